using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// While friendly fire is on (进阶 and 炼狱), the allies a cast at the focused target cell would strike
/// carry a red outline round their figure and the word "误伤", the caster too when the art strikes its
/// own cell; the cells keep their colours. The marks follow the long press of the action menu and the
/// attack button's route alike, and go when the focus does.
/// </summary>
public static class FriendlyFireMarks
{
    /// <summary>The mark's object under a fighter.</summary>
    public const string MarkName = "FriendlyFireMark";

    /// <summary>The word the mark says.</summary>
    public const string Word = "误伤";

    /// <summary>The outline's and the word's red.</summary>
    public static readonly Color Red = new(255, 40, 40, 255);

    // The outline's thickness and how far it stands off the figure's box.
    private const float Thickness = 3;
    private const float Air = 2;

    /// <summary>
    /// The fighters of the caster's side that a cast covering <paramref name="cover"/> harms with
    /// friendly fire on; none with it off, where the rules spare them. An art meant for one's own side
    /// (it strikes its caster's cell, deals no damage and leaves no weakening) harms nobody: a heal or a
    /// strengthening is no 误伤.
    /// </summary>
    public static List<IFighter> Struck(IEnumerable<IFighter> fighters, IFighter caster, SkillBox skill, IEnumerable<LocationBlock> cover, bool friendlyFire)
    {
        ArgumentNullException.ThrowIfNull(fighters);
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(cover);
        if (!friendlyFire || !Harms(skill))
        {
            return [];
        }

        var cells = cover.Where(c => TurnInPlay.OnGrid(c.X, c.Y)).ToHashSet();
        return [.. fighters.Where(f => f.Team == caster.Team && f.Hp > 0 && cells.Contains(new LocationBlock(f.X, f.Y)) && !BattleCast.Spares(caster, f, skill, friendlyFire: true))];
    }

    /// <summary>Whether an art can hurt whom it strikes: any that spares its caster, or one that deals damage or leaves a weakening.</summary>
    public static bool Harms(SkillBox skill) =>
        !skill.HitSelf || skill.Power > 0 || skill.Buffs.Any(b => b.IsDebuff);

    /// <summary>Marks the allies a cast at the focused cell would strike, and only those.</summary>
    public static void Show(BattleField field, BattleBlock focus)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(focus);
        var struck = field.currentSprite is { Fighter.CurrentSkill: { } skill } caster
            ? Struck(field.Sprites.Where(s => s.IsAlive && !s.IsDead).Select(s => (IFighter)s.Fighter), caster.Fighter, skill, focus.RelatedBlocks, RuntimeData.Instance.FriendlyFire)
            : [];
        foreach (var sprite in field.Sprites)
        {
            Set(sprite, struck.Contains(sprite.Fighter));
        }
    }

    /// <summary>No fighter marked.</summary>
    public static void Clear(BattleField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        foreach (var sprite in field.Sprites)
        {
            Set(sprite, false);
        }
    }

    /// <summary>Whether the fighter shows the mark.</summary>
    public static bool IsMarked(BattleSprite sprite) =>
        sprite is { IsAlive: true } && sprite.Owner.Find("Canvas/" + MarkName) is { ActiveSelf: true };

    private static void Set(BattleSprite sprite, bool on)
    {
        if (sprite.IsAlive && sprite.Owner.Find("Canvas/" + MarkName) is { } mark && mark.ActiveSelf != on)
        {
            mark.SetActive(on);
        }
    }

    /// <summary>The mark under a fighter's canvas: four red edges round the figure's box and the word over his chest, hidden.</summary>
    public static void Build(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var mark = new SceneObject(MarkName, canvas);
        mark.AddComponent<UIRect>().SetSize(BattleTemplates.FigureSize.X, BattleTemplates.FigureSize.Y);
        var w = BattleTemplates.FigureSize.X + (2 * Air);
        var h = BattleTemplates.FigureSize.Y + (2 * Air);
        Edge(mark, "Top", 0, (h - Thickness) / 2, w, Thickness);
        Edge(mark, "Bottom", 0, -(h - Thickness) / 2, w, Thickness);
        Edge(mark, "Left", -(w - Thickness) / 2, 0, Thickness, h);
        Edge(mark, "Right", (w - Thickness) / 2, 0, Thickness, h);
        var word = new SceneObject("Word", mark) { LocalPosition = new Vector2(0, 8) };
        word.AddComponent<UIRect>().SetSize(BattleTemplates.CellLabelWidth, 20);
        var label = word.AddComponent<Label>();
        label.Text = Word;
        label.FontSize = 16;
        label.Alignment = UIAlignment.Center;
        label.Color = Red;
        label.Outline = BattleColors.TextOutline;
        label.OutlineWidth = 2f;
        mark.SetActive(false);
    }

    private static void Edge(SceneObject mark, string name, float x, float y, float width, float height)
    {
        var edge = new SceneObject(name, mark) { LocalPosition = new Vector2(x, y) };
        edge.AddComponent<UIRect>().SetSize(width, height);
        edge.AddComponent<Image>().Color = Red;
    }
}
