using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// Where the battle's tips stand: a fighter's, an art's on the skill bar and the current art's. Each
/// keeps clear what the player reads or clicks next: the painted cells (where a walk or a cast may go),
/// every fighter with its name and bars, the commands of the action menu and the arts of the bar.
/// </summary>
public static class BattleTips
{
    /// <summary>What a tip of the field must leave in sight, in screen pixels; <paramref name="except"/> (the thing hovered) left out.</summary>
    public static List<RectF> KeepClear(BattleField? field, SceneObject? except)
    {
        var clear = new List<RectF>();
        if (field == null)
        {
            return clear;
        }

        AddCells(field, clear);
        foreach (var sprite in field.Sprites)
        {
            // The figure with its name and bars, which stand on and just under it.
            if (sprite.IsAlive && sprite.Owner.Find("Canvas/Hover") is { } figure && figure != except && UISystem.ScreenBoundsOf(figure) is { } shown)
            {
                clear.Add(RectF.FromEdges(shown.X - 6, shown.Y - 6, shown.Right + 6, shown.Bottom + 14));
            }
        }

        foreach (var control in field.spriteActionMenu?.Children ?? [])
        {
            if (control.GetComponent<BattleSkillSelectPanelUI>() is { } bar)
            {
                AddArts(bar, except, clear);
            }
            else if ((control.GetComponent<Button>() != null || control.GetComponent<CurrentSkillImageUI>() != null)
                && control != except && UISystem.ScreenBoundsOf(control) is { } shown)
            {
                clear.Add(shown);
            }
        }

        return clear;
    }

    /// <summary>
    /// Sizes a fighter's tip to its text and sets it beside the fighter (its parent "Hover"), on the
    /// screen and clear of the field's cells, fighters and commands.
    /// </summary>
    public static void PlaceFighterTip(SceneObject tooltip, BattleField? field)
    {
        ArgumentNullException.ThrowIfNull(tooltip);
        var label = tooltip.FindChild("Text")?.GetComponent<Label>();
        var size = ItemPreviewPanelUI.FitSize(label, BattleTemplates.TooltipMinWidth, BattleTemplates.TooltipWidth, 8, 6);
        tooltip.GetComponent<UIRect>()?.SetSize(size.X, size.Y);
        var above = new Vector2(0, (BattleTemplates.FigureSize.Y / 2) + 4 + (size.Y / 2));
        if (tooltip.Parent is not { } hover || UISystem.ScreenBoundsOf(hover) is not { Width: > 0 } figure)
        {
            tooltip.LocalPosition = above;
            return;
        }

        // The figure's own units to the screen's pixels, y turned down.
        var scale = figure.Width / BattleTemplates.FigureSize.X;
        var display = Engine.Current.Display;
        var place = TipPlacement.Place(size * scale, figure, KeepClear(field, hover), new Vector2(display.Width, display.Height));
        var centre = place + (size * scale / 2);
        tooltip.LocalPosition = new Vector2((centre.X - figure.Center.X) / scale, (figure.Center.Y - centre.Y) / scale);
    }

    // The shown cells: the painted range of a walk or a cast, the cells the player picks from.
    private static void AddCells(BattleField field, List<RectF> clear)
    {
        var camera = field.mainCamera ?? Camera2D.Main;
        if (camera == null)
        {
            return;
        }

        foreach (var cell in field.Cells.Objects)
        {
            if (cell is { ActiveInHierarchy: true } && cell.GetComponent<SpriteRenderer>() is { } picture)
            {
                var half = (picture.Size ?? new Vector2(64, 64)) * cell.LocalScale / 2;
                var topLeft = camera.WorldToScreen(cell.Position + new Vector2(-half.X, half.Y));
                var bottomRight = camera.WorldToScreen(cell.Position + new Vector2(half.X, -half.Y));
                clear.Add(RectF.FromEdges(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y));
            }
        }
    }

    private static void AddArts(BattleSkillSelectPanelUI bar, SceneObject? except, List<RectF> clear)
    {
        foreach (var item in bar.selectContent?.Children ?? [])
        {
            if (item.Find("Button") is { } button && button != except && item != except && UISystem.ScreenBoundsOf(item) is { } shown)
            {
                clear.Add(shown);
            }
        }
    }
}
