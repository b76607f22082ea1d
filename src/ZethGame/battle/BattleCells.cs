using System.Numerics;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// The battle field's 11 × 4 cell objects, indexed [x, y]: made from the cell template under the field,
/// painted in the pickers' colours and found under the pointer. A field without a scene object has none,
/// and every question about a cell answers null.
/// </summary>
public sealed class BattleCells
{
    public SceneObject?[,] Objects { get; set; } = new SceneObject?[BattleGrid.Columns, BattleGrid.Rows];

    /// <summary>A cell object from the template at the cell's place under the parent, or null when the template is missing.</summary>
    public static SceneObject? Make(string template, SceneObject? parent, int x, int y)
    {
        var block = Engine.Current.Templates.Instantiate(template, parent);
        if (block == null)
        {
            return null;
        }

        block.Position = new Vector2(BattleField.ToScreenX(x), BattleField.ToScreenY(y));
        if (block.GetComponent<BattleBlock>() is { } cell)
        {
            cell.X = x;
            cell.Y = y;
        }

        return block;
    }

    /// <summary>Makes the grid anew, column by column.</summary>
    public void Build(Func<int, int, SceneObject?> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Objects = new SceneObject?[BattleGrid.Columns, BattleGrid.Rows];
        for (var x = 0; x < BattleGrid.Columns; x++)
        {
            for (var y = 0; y < BattleGrid.Rows; y++)
            {
                Objects[x, y] = make(x, y);
            }
        }
    }

    /// <summary>The cell component of (x, y), or null off the grid.</summary>
    public BattleBlock? Get(int x, int y) => TurnInPlay.OnGrid(x, y) ? Objects[x, y]?.GetComponent<BattleBlock>() : null;

    /// <summary>Every cell inactive, unfocused and hidden.</summary>
    public void ClearAll()
    {
        for (var x = 0; x < BattleGrid.Columns; x++)
        {
            for (var y = 0; y < BattleGrid.Rows; y++)
            {
                if (Get(x, y) is { } block)
                {
                    block.IsActive = false;
                    block.SetFocus(false);
                    block.Status = BattleBlockStatus.Hide;
                }
            }
        }
    }

    /// <summary>Paints the cells in the order given; a cell with its covered cells keeps them for the focus.</summary>
    public void Paint(List<CellPaint> paints)
    {
        ArgumentNullException.ThrowIfNull(paints);
        foreach (var paint in paints)
        {
            if (Get(paint.X, paint.Y) is { } block)
            {
                block.Status = paint.Status;
                block.IsActive = paint.Active;
                if (paint.Related != null)
                {
                    block.RelatedBlocks = paint.Related;
                }
            }
        }
    }

    /// <summary>The focused target cell is enlarged and the cells a cast there covers turn green.</summary>
    public void FocusWithCover(BattleBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        block.SetFocus(true);
        foreach (var cover in block.RelatedBlocks)
        {
            if (Get(cover.X, cover.Y) is { } covered)
            {
                covered.Status = BattleBlockStatus.HighLightGreen;
            }
        }
    }

    /// <summary>The cell under the pointer through the battle camera, or null in the strips between cells and off the grid.</summary>
    public BattleBlock? UnderPointer(Camera2D? camera)
    {
        camera ??= Camera2D.Main;
        if (camera == null)
        {
            return null;
        }

        var world = camera.ScreenToWorld(Engine.Current.Input.PointerPosition);
        var x = BattleGrid.ColumnAt(world.X);
        var y = BattleGrid.RowAt(world.Y);
        return x < 0 || y < 0 ? null : Get(x, y);
    }
}
