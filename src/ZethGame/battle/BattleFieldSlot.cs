namespace ZethGame;

/// <summary>The running battle's slot in the playthrough state, kept beside the battle scene it names.</summary>
public sealed partial class RuntimeData
{
    /// <summary>The battle field that started last.</summary>
    public BattleField? battleFieldUI { get; set; }
}
