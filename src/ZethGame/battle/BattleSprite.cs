using System.Globalization;
using System.Numerics;
using System.Text;
using ZethEngine;

namespace ZethGame;

/// <summary>
/// One combatant's figure on the battle grid, the component of a "UI/BattleSpritePrefab" object. Its data
/// (side and cell, hp, mp, action gauge and anger balls written through to the role, the status effects)
/// is its <see cref="Fighter"/>, which the rules' roster holds and the rules work on, the sprite being its
/// view; the members below forward to it, and the figure follows each change: the walk, the speech bubble,
/// the bars and the death fade. What the rules report
/// of the fighter it shows itself: the buff line and tooltip, and the floating texts one after another.
/// A sprite made without an object (the rule tests) keeps the rules and skips the drawing.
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
        Role = role;
        role.Sprite = Fighter;
    }

    /// <summary>The combatant's data the rules work on.</summary>
    public BattleFighter Fighter { get; }

    /// <summary>The role of the sprite's battle slot; taking one on starts the sprite at the role's hp and mp.</summary>
    public Role? Role
    {
        get => Fighter.Role;
        set => Fighter.Role = value;
    }

    /// <summary>The live status effects, in the order they were put on.</summary>
    public List<BuffInstance> Buffs => Fighter.Buffs;

    /// <summary>The side: 1 is the player's, every other number the enemy's.</summary>
    public int Team
    {
        get => Fighter.Team;
        set => Fighter.Team = value;
    }

    /// <summary>The grid column, 0 to 10.</summary>
    public int X => Fighter.X;

    /// <summary>The grid row, 0 to 3.</summary>
    public int Y => Fighter.Y;

    /// <summary>The cell as a vector; writing keeps the whole parts (toward zero) and places the object on that cell.</summary>
    public Vector2 Pos
    {
        get => new(X, Y);
        set => SetPos((int)value.X, (int)value.Y);
    }

    /// <summary>The action gauge; the sprite acts at 100. Capped at 100 but not held above 0: a cut may leave it below.</summary>
    public double Sp
    {
        get => Fighter.Sp;
        set => Fighter.Sp = value;
    }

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

    /// <summary>Current hp, kept within 0 and <see cref="MaxHp"/> and copied into the role.</summary>
    public int Hp
    {
        get => Fighter.Hp;
        set => Fighter.Hp = value;
    }

    public int MaxHp
    {
        get => Fighter.MaxHp;
        set => Fighter.MaxHp = value;
    }

    /// <summary>Current mp, kept within 0 and <see cref="MaxMp"/> and copied into the role.</summary>
    public int Mp
    {
        get => Fighter.Mp;
        set => Fighter.Mp = value;
    }

    public int MaxMp
    {
        get => Fighter.MaxMp;
        set => Fighter.MaxMp = value;
    }

    /// <summary>The role's anger balls; the sprite puts no cap on them.</summary>
    public int Balls
    {
        get => Fighter.Balls;
        set => Fighter.Balls = value;
    }

    /// <summary>The first live effect of exactly that name, or null.</summary>
    public BuffInstance? GetBuff(string name) => Fighter.GetBuff(name);

    public bool HasBuff(string name) => Fighter.HasBuff(name);

    /// <summary>Moves the sprite to a cell (knock-backs, throws, the start cells of a revival).</summary>
    public void SetPos(int x, int y) => Fighter.SetPos(x, y);

    /// <summary>Puts an effect on the sprite (see <see cref="BattleFighter.AddBuff"/>); true when its name is new on it.</summary>
    public bool AddBuff(BuffInstance instance) => Fighter.AddBuff(instance);

    /// <summary>Takes away the first effect of that name, only that one.</summary>
    public void DeleteBuff(string name) => Fighter.DeleteBuff(name);

    /// <summary>Rebuilds the buff line from the effects as they are now (debuffs red, buffs yellow, each with its strength) and writes it and the tooltip.</summary>
    public void Refresh()
    {
        var line = new StringBuilder();
        foreach (var buff in Buffs)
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

    /// <summary>Makes every move of the role ready again.</summary>
    public void SkillCdRecover() => Fighter.SkillCdRecover();

    /// <summary>One tick of the battle clock for the sprite's effects (see <see cref="BattleFighter.RunBuffs"/>).</summary>
    public List<RoundBuffResult> RunBuffs() => Fighter.RunBuffs();

    /// <summary>The cell the figure was last placed on: during a walk the cell it last reached, behind the fighter's own.</summary>
    public (int X, int Y) Shown { get; private set; }

    /// <summary>The fighter walks to a cell (see <see cref="BattleFighter.WalkTo"/>); the figure stays where it is until <see cref="Move"/> walks it.</summary>
    public void WalkTo(int x, int y) => Fighter.WalkTo(x, y);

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

    void IFighterView.ShowBars() => ShowBars();
}
