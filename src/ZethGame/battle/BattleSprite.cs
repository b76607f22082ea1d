using System.Globalization;
using System.Numerics;
using System.Text;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// One combatant's figure on the battle grid, the component of a "UI/BattleSpritePrefab" object. The
/// combatant himself (side and cell, hp, mp, action gauge and anger balls written through to the role,
/// the status effects) is its <see cref="Fighter"/>, whom the rules' roster holds and the rules alone
/// change; the figure only shows him. Its few members of the fighter's read his numbers or forward to
/// him, and it follows each change: the walk, the speech bubble, the bars and the death fade. What the
/// rules report of the fighter it shows itself: the buff line and tooltip, and the floating texts one
/// after another. A sprite made without an object keeps its fighter and skips the drawing.
/// </summary>
public partial class BattleSprite : Behaviour, IFighterView
{
    private readonly Queue<TextInfo> _texts = new();

    public BattleSprite()
    {
        Fighter = new BattleFighter { View = this };
    }

    /// <summary>A sprite for a battle slot's role; the role points back to its fighter until the battle ends.</summary>
    public BattleSprite(Role role)
        : this()
    {
        Fighter.Role = role;
        role.Sprite = Fighter;
    }

    /// <summary>The fighter the figure shows: his numbers, cell and effects are the rules', and only he changes them.</summary>
    public BattleFighter Fighter { get; }

    // The fighter's role, whose name, portrait and numbers the figure draws.
    private Role? Role => Fighter.Role;

    /// <summary>The fighter's cell as a vector (reads <see cref="BattleFighter.X"/> and <see cref="BattleFighter.Y"/>).</summary>
    public Vector2 Pos => new(Fighter.X, Fighter.Y);

    /// <summary>The fighter's action gauge (reads <see cref="BattleFighter.Sp"/>).</summary>
    public double Sp => Fighter.Sp;

    /// <summary>The buff line as drawn under the sprite, rebuilt by <see cref="Refresh"/>.</summary>
    public string BuffText { get; private set; } = "";

    /// <summary>The tooltip text: the name, hp and mp as they stand now, and the buff line.</summary>
    public string TooltipText => string.Format(
        CultureInfo.InvariantCulture,
        "{0}\n生命{1}/{2}\n内力{3}/{4}\n{5}",
        Role?.Name,
        Role?.hp ?? 0,
        Role?.maxhp ?? 0,
        Role?.mp ?? 0,
        Role?.maxmp ?? 0,
        BuffText);

    /// <summary>The fighter's hp (reads <see cref="BattleFighter.Hp"/>).</summary>
    public int Hp => Fighter.Hp;

    /// <summary>The fighter's mp (reads <see cref="BattleFighter.Mp"/>).</summary>
    public int Mp => Fighter.Mp;

    /// <summary>The fighter's anger balls (reads <see cref="BattleFighter.Balls"/>).</summary>
    public int Balls => Fighter.Balls;

    /// <summary>The fighter's first live effect of that name, or null (forwards to <see cref="BattleFighter.GetBuff"/>).</summary>
    public BuffInstance? GetBuff(string name) => Fighter.GetBuff(name);

    /// <summary>Whether the fighter carries an effect of that name (forwards to <see cref="BattleFighter.HasBuff"/>).</summary>
    public bool HasBuff(string name) => Fighter.HasBuff(name);

    /// <summary>Moves the fighter to a cell (forwards to <see cref="BattleFighter.SetPos"/>); the figure follows.</summary>
    public void SetPos(int x, int y) => Fighter.SetPos(x, y);

    /// <summary>Puts an effect on the fighter (forwards to <see cref="BattleFighter.AddBuff"/>); true when its name is new on him.</summary>
    public bool AddBuff(BuffInstance instance) => Fighter.AddBuff(instance);

    /// <summary>Takes the fighter's first effect of that name away (forwards to <see cref="BattleFighter.DeleteBuff"/>).</summary>
    public void DeleteBuff(string name) => Fighter.DeleteBuff(name);

    /// <summary>Rebuilds the buff line from the effects as they are now (debuffs red, buffs yellow, each with its strength) and writes it and the tooltip.</summary>
    public void Refresh()
    {
        var line = new StringBuilder();
        foreach (var buff in Fighter.Buffs)
        {
            line.Append(CultureInfo.InvariantCulture, $"<color='{(buff.IsDebuff ? "red" : "yellow")}'>{buff.Name} {buff.Level}    </color>");
        }

        BuffText = line.ToString();
        WriteLabels();
    }

    /// <summary>Queues a floating text over the sprite; they show one after another, the first a tenth of a second from now.</summary>
    public void AttackInfo(string text, Color color)
    {
        _texts.Enqueue(new TextInfo(text, color));
        if (_texts.Count == 1 && IsAlive)
        {
            CallLater(DoAttackInfo, 0.1f, nameof(DoAttackInfo));
        }
    }

    // The text last queued when something waits for it to show, and what waits.
    private (TextInfo Text, Action Then)? _afterText;

    /// <summary>Runs <paramref name="then"/> the moment the floating text queued last shows (at once when none waits).</summary>
    public void AfterLastText(Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (_texts.Count == 0)
        {
            then();
            return;
        }

        _afterText = (_texts.Last(), then);
    }

    /// <summary>Queues a floating text in a colour given as four channels from 0 to 1.</summary>
    public void AttackInfo(string text, float red, float green, float blue, float alpha) => AttackInfo(text, Color.FromFloats(red, green, blue, alpha));

    /// <summary>The floating texts not shown yet, oldest first.</summary>
    public IReadOnlyList<TextInfo> PendingAttackInfos => [.. _texts];

    /// <summary>Makes every move of the fighter's role ready again (forwards to <see cref="BattleFighter.SkillCdRecover"/>).</summary>
    public void SkillCdRecover() => Fighter.SkillCdRecover();

    /// <summary>
    /// One tick of the battle clock for the fighter's effects (forwards to <see cref="BattleFighter.RunBuffs"/>),
    /// drawing from its field's battle, or from the shared source for a figure on no field.
    /// </summary>
    public List<RoundBuffResult> RunBuffs() => Fighter.RunBuffs(ParentBattleField?.Run.Context.Draws ?? Tools.Shared);

    /// <summary>The cell the figure was last placed on: during a walk the cell it last reached, behind the fighter's own.</summary>
    public (int X, int Y) Shown { get; private set; }

    void IFighterView.Place(int x, int y) => Place(x, y);

    // The figure on the cell: where it is drawn, in front of the rows behind it.
    private void Place(int x, int y)
    {
        Shown = (x, y);
        if (!IsAlive)
        {
            return;
        }

        Owner.Position = new Vector2(BattleField.ToScreenX(x), BattleField.ToScreenY(y));
        DrawDepth.Set(Owner, y - 100);

        // The labels go by rows as the figures do: a lower row's in front of the one behind it.
        if (Owner.FindChild("Canvas")?.GetComponent<ZethEngine.UI.Canvas>() is { } canvas)
        {
            canvas.SortOrder = BattleTemplates.LabelOrder + BattleField.MOVEBLOCK_MAX_Y - y;
        }
    }
}
