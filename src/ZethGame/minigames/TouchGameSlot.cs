namespace ZethGame;

/// <summary>The running touch game's slot in the playthrough state, read as the touch game it holds.</summary>
public static class TouchGameSlot
{
    extension(RuntimeData state)
    {
        /// <summary>The script of the touch game that started last.</summary>
        public TouchUI? touchUI
        {
            get => state.TouchGameScript as TouchUI;
            set => state.TouchGameScript = value;
        }
    }
}
