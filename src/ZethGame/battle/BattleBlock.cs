/*
 * Keeps the state of one grid cell, which BattleCells fills when it paints and puts back when it
 * clears. Whether the cell can be chosen and how it looks are set separately, so a visible cell
 * can still be one that no picker accepts.
 */
using System.Numerics;
using ZethEngine;

namespace ZethGame;

/// <summary>One grid cell: whether it can be chosen, the cells shown with it and its colour.</summary>
public sealed class BattleBlock : Behaviour
{
    public const float BASIC_SCALE = 1.25f;

    private BattleBlockStatus _status;

    public int X { get; set; }

    public int Y { get; set; }

    public bool IsActive { get; set; }

    /// <summary>
    /// Survives Reset; BattleCells.Paint replaces it only when the paint brings a list.
    /// </summary>
    public List<LocationBlock> RelatedBlocks { get; set; } = [];

    /// <summary>Hidden cells are switched off; every other look tints the cell's picture.</summary>
    public BattleBlockStatus Status
    {
        get => _status;
        set
        {
            _status = value;
            // Leaves before the tint, so a hidden cell keeps its last colour until a visible
            // status sets another.
            if (value == BattleBlockStatus.Hide)
            {
                Owner.SetActive(false);
                return;
            }

            if (GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.Color = value switch
                {
                    BattleBlockStatus.HighLightGreen => BattleColors.Green,
                    BattleBlockStatus.HighLightRed => BattleColors.Red,
                    BattleBlockStatus.HighLightBlue => BattleColors.Blue,
                    _ => BattleColors.White,
                };
            }

            Owner.SetActive(true);
        }
    }

    /// <summary>
    /// Focus doubles the scale, 1.25 to 2.5, and leaves Status untouched.
    /// </summary>
    public void SetFocus(bool isFocus) =>
        Owner.LocalScale = isFocus ? new Vector2(BASIC_SCALE * 2, BASIC_SCALE * 2) : new Vector2(BASIC_SCALE, BASIC_SCALE);

    public void Reset()
    {
        IsActive = false;
        SetFocus(false);
        Status = BattleBlockStatus.Hide;
    }

    protected override void OnSceneStart() => Reset();
}
