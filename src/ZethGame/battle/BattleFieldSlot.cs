namespace ZethGame;

/// <summary>The running battle's slot in the playthrough state, read as the battle field it holds.</summary>
public static class BattleFieldSlot
{
    extension(RuntimeData state)
    {
        /// <summary>The battle field that started last.</summary>
        public BattleField? battleFieldUI
        {
            get => state.BattleFieldScript as BattleField;
            set => state.BattleFieldScript = value;
        }
    }
}
