using System.Collections;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// One button of the battle's skill bar: icon, name (a unique move shows its parent's name over its
/// own), the selection mark, and the skill's state at the turn's start: faded without rage, inner force
/// or when unusable, the cooldown gauge, the seal tag.
/// </summary>
public sealed class BattleSkillSelectItemUI : Behaviour
{
    /// <summary>How faded the icon of a skill that cannot be paid for is drawn.</summary>
    public static readonly Color FadedIcon = new(255, 255, 255, 51);

    public SkillBox? Skill { get; private set; }

    public bool isOn
    {
        get => Owner.Find("Toggle")?.ActiveSelf ?? false;
        set => Owner.Find("Toggle")?.SetActive(value);
    }

    /// <summary>The name of a unique move without the dots and without its parent's name: "parent.move" shows "move".</summary>
    public static string UniqueName(SkillBox unique, SkillBox parent) =>
        (unique.Name ?? "").Replace(".", "", StringComparison.Ordinal).Replace(parent.Name ?? "\0", "", StringComparison.Ordinal);

    public void Bind(SkillBox skill, BattleSprite? currentSprite)
    {
        ArgumentNullException.ThrowIfNull(skill);
        Skill = skill;
        var icon = Owner.Find("IconImage")?.GetComponent<Image>();
        if (icon != null)
        {
            icon.Picture = Resource.GetIcon(skill.Icon ?? "");
        }

        BindNames(Owner, skill);
        isOn = ReferenceEquals(currentSprite?.Fighter.CurrentSkill, skill);
        var status = skill.Status;
        if (icon != null && status is SkillStatus.NoBalls or SkillStatus.NoMp or SkillStatus.Error)
        {
            icon.Color = FadedIcon;
        }

        if (status == SkillStatus.NoCd && skill.CurrentCd != 0 && skill.Cd != 0 && Owner.Find("IconImage/CoolDownImage")?.GetComponent<Image>() is { } cooldown)
        {
            cooldown.FillAmount = skill.CurrentCd / (float)skill.Cd;
        }

        Owner.Find("IconImage/SealTag")?.SetActive(status == SkillStatus.Seal);
        var cost = Owner.Find("IconImage/" + BattleHudLayout.CostTagName);
        cost?.SetActive(skill.CostBall > 0);
        if (skill.CostBall > 0)
        {
            PanelKit.SetText(cost!, "Text", TurnInPlay.RageCost(skill));
        }

        ShowWant(Owner.Find("IconImage/" + BattleHudLayout.StatusTagName), skill);
        var tooltip = Owner.Find("Button/Tooltip");
        PanelKit.SetText(Owner, "Button/Tooltip/Text", TooltipText(skill));
        tooltip?.SetActive(false);

        // On the bar, the bar's tooltip stands in for the button's own, which its strip would cut off.
        var button = Owner.Find("Button");
        if (button?.GetComponent<ToolTipUI>() is { } tip && Owner.GetComponentInParent<BattleSkillSelectPanelUI>() is { SkillTooltipObj: { } shared } bar)
        {
            tip.TooltipObj = shared;
            tip.Opening = () =>
            {
                Seen?.Invoke();
                bar.PlaceTooltip(button, TooltipText(skill));
            };
        }
    }

    /// <summary>Run when the button's move is used or its tooltip opens: the bar's owner takes the "新" mark off.</summary>
    public Action? Seen { get; set; }

    /// <summary>True while the button carries the mark of a move learned during the fight.</summary>
    public bool IsNew
    {
        get => Owner.Find("IconImage/" + BattleHudLayout.NewTagName)?.ActiveSelf ?? false;
        set => Owner.Find("IconImage/" + BattleHudLayout.NewTagName)?.SetActive(value);
    }

    /// <summary>True for a skill the acting fighter cannot pay for now: too little rage or inner force.</summary>
    public static bool CannotPay(SkillStatus status) => status is SkillStatus.NoBalls or SkillStatus.NoMp;

    /// <summary>
    /// The band over a skill's icon says what it lacks ("怒气不足", "内力不足") while the skill cannot be
    /// paid for, so a move short of rage looks as plainly unready as one short of inner force.
    /// </summary>
    public static void ShowWant(SceneObject? tag, SkillBox? skill)
    {
        var want = skill != null && CannotPay(skill.Status);
        tag?.SetActive(want);
        if (want)
        {
            PanelKit.SetText(tag!, "Text", skill!.GetStatusString());
        }
    }

    /// <summary>How long a press keeps the skill's tooltip up.</summary>
    public const float PressedTooltipSeconds = 2f;

    /// <summary>
    /// A press on the button writes the tooltip and shows it for two seconds, then hides it; a new press
    /// starts its own two seconds. On a touch screen this is how a skill's description is read.
    /// </summary>
    public void OnPressed()
    {
        if (Owner.Find("Button")?.GetComponent<ToolTipUI>() is { } tip)
        {
            StartRoutine(TooltipForAWhile(tip));
        }
    }

    private static IEnumerator TooltipForAWhile(ToolTipUI tip)
    {
        tip.ShowToolTip();
        yield return new WaitSeconds(PressedTooltipSeconds);
        if (tip.IsAlive)
        {
            tip.HideToolTip();
        }
    }

    /// <summary>
    /// The skill's name over its description, as the tooltips show it; a skill that cannot be cast now
    /// says why under its name, in its status label.
    /// </summary>
    public static string TooltipText(SkillBox skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var status = TurnInPlay.Refusal(skill.Status) != null ? "\n<color='red'>" + skill.GetStatusString() + "</color>" : "";
        return skill.Name + status + "\n" + skill.DescriptionInRichtextBlackBg;
    }

    /// <summary>Writes "Text" and "TextUnique" of a skill button or of the current-skill image.</summary>
    public static void BindNames(SceneObject owner, SkillBox skill)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var text = owner.Find("Text")?.GetComponent<Label>();
        var unique = owner.Find("TextUnique")?.GetComponent<Label>();
        if (skill is UniqueSkillInstance move)
        {
            SetLabel(text, move.Parent.Name ?? "", move.Parent.Color);
            SetLabel(unique, UniqueName(move, move.Parent), move.Color);
            unique?.Owner.SetActive(true);
        }
        else
        {
            SetLabel(text, skill.Name ?? "", skill.Color);
            unique?.Owner.SetActive(false);
        }
    }

    private static void SetLabel(Label? label, string text, Color color)
    {
        if (label != null)
        {
            label.Text = text;
            label.Color = color;
        }
    }
}

/// <summary>The press on a skill button's hit area, handed to the button's <see cref="BattleSkillSelectItemUI"/>.</summary>
public sealed class BattleSkillPress : Behaviour, IPointerPressHandler
{
    public void OnPointerDown(PointerEvent e) => GetComponentInParent<BattleSkillSelectItemUI>()?.OnPressed();

    public void OnPointerUp(PointerEvent e)
    {
    }
}
