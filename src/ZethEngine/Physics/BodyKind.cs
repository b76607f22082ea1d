namespace ZethEngine;

public enum BodyKind
{
    /// <summary>Moved by its velocity and pulled by gravity (times its gravity scale).</summary>
    Dynamic,

    /// <summary>Moved by its velocity only, or placed by code; gravity does not act on it.</summary>
    Kinematic,
}
