namespace ZethGame;

/// <summary>The running touch game's slot in the playthrough state, kept beside the touch game it names.</summary>
public sealed partial class RuntimeData
{
    /// <summary>The script of the touch game that started last.</summary>
    public TouchUI? touchUI { get; set; }
}
