using ZethEngine;

namespace ZethGame;

/// <summary>The grid's cell objects and their hit test: made at the scene's start, painted by the pickers, cleared between them.</summary>
public partial class BattleField
{
    public string blockTemplate = BattleModule.BlockTemplatePath;
    public Camera2D? mainCamera;

    private CellPicker<BattleBlock>? _picker;

    /// <summary>The 11 × 4 cell objects, indexed [x, y].</summary>
    public BattleCells Cells { get; } = new();

    public SceneObject?[,] _blocks
    {
        get => Cells.Objects;
        set => Cells.Objects = value;
    }

    /// <summary>The cell hit test's state: a held press and the focused cell.</summary>
    public CellPicker<BattleBlock> Picker => _picker ??= new CellPicker<BattleBlock>(() => Cells.UnderPointer(mainCamera), block => block.IsActive);

    public bool selectingBlock
    {
        get => Picker.Selecting;
        set => Picker.Selecting = value;
    }

    public BattleBlock? currentBlock
    {
        get => Picker.Focus;
        set => Picker.Focus = value;
    }

    /// <summary>A world x to its column, −1 in the strips between cells and off the grid.</summary>
    public static int ToLogicX(float x) => BattleGrid.ColumnAt(x);

    /// <summary>A world y to its row, −1 in the strips between cells and off the grid.</summary>
    public static int ToLogicY(float y) => BattleGrid.RowAt(y);

    /// <summary>Makes the 11 × 4 cells from the cell template, column by column.</summary>
    public void InitMoveBlocks() => Cells.Build(MakeBlock);

    public SceneObject? MakeBlock(int x, int y) => BattleCells.Make(blockTemplate, Owner, x, y);

    public void ClearAllBlocks()
    {
        Cells.ClearAll();
        currentBlock = null;
        FriendlyFireMarks.Clear(this);
    }

    /// <summary>The focused target cell with its cover, and the allies a cast there would strike marked.</summary>
    public void FocusTarget(BattleBlock block)
    {
        Cells.FocusWithCover(block);
        FriendlyFireMarks.Show(this, block);
    }
}
