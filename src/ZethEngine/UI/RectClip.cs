namespace ZethEngine.UI;

/// <summary>Clips what the children of its object draw to the object's rectangle, and keeps the pointer from reaching the clipped parts.</summary>
public sealed class RectClip : Component
{
}
