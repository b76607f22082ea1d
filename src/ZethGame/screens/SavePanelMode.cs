/// <summary>What the save panel's rows do when clicked: write the slot or load it.</summary>
public enum SavePanelMode
{
    SAVE = 0,
    LOAD = 1,
}
