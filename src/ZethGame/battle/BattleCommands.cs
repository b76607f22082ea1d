using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The player's side of a turn on the screen: the move range, the action menu with its skill bar, the
/// attack range, the menu's buttons, the hand-over of a chosen target cell, the roll-back and the switch
/// to auto battle. The rules of the turn are <see cref="TurnInPlay"/>'s; the input that reaches these
/// commands each frame is <see cref="BattleInput"/>.
/// </summary>
public sealed class BattleCommands
{
    private readonly BattleField _field;

    // Why the action menu opens again, said in its hint line in place of its own hint once.
    private string? _backBecause;

    // The moves each fighter of the party had on the bar when it was last built for him, and those he
    // learned during the fight and has not used or looked at yet.
    private readonly Dictionary<IFighter, HashSet<string>> _known = [];
    private readonly Dictionary<IFighter, HashSet<string>> _unseen = [];

    // The moves on the bar as it was last shown, in its order, and as it was shown before, with the moment
    // it changed under the pointer (real seconds).
    private List<string> _bar = [];
    private List<string> _barBefore = [];
    private double _barChangedAt = double.NegativeInfinity;

    /// <summary>How long after the bar changed under the pointer a click on a button whose move changed chooses nothing, in real seconds.</summary>
    public const float BarSettleSeconds = 0.8f;

    public BattleCommands(BattleField field)
    {
        _field = field;
    }

    /// <summary>The player's turn: the first cell is kept for roll-back, the skill bar rebuilt, the move range shown.</summary>
    public void OnManual(BattleSprite sp)
    {
        ArgumentNullException.ThrowIfNull(sp);
        _field.Turn.BeginManual(sp.Fighter, sp.FaceRight);
        RefreshSkillPanel();
        _field.Status = BattleStatus.UISelectMove;
    }

    public void OnSelectMove()
    {
        _field.Hud.ShowCancel(() => _field.Status = BattleStatus.UISelectAction);
        _field.Suggest(BattleField.MoveHint);
        _field.ClearAllBlocks();
        if (_field.currentSprite is not { } sprite)
        {
            return;
        }

        _field.Cells.Paint(TurnInPlay.MoveCells(_field.AI.GetMoveRange(sprite.Fighter.X, sprite.Fighter.Y)));
    }

    public void OnSelectAction()
    {
        _field.Suggest(_backBecause ?? BattleField.ActionHint);
        _backBecause = null;
        if (_field.currentSprite is not { } sprite)
        {
            return;
        }

        sprite.Status = BattleSpriteStatus.Standing;
        if (_field.actionBarRoleHeadObj?.GetComponent<Image>() is { } head)
        {
            head.Picture = Resource.GetImage(sprite.Fighter.Role?.Head);
        }

        var menu = _field.spriteActionMenu;
        menu?.SetActive(true);
        menu?.Find("SuggestKeyText")?.SetActive(!CommonSettings.TOUCH_MODE);
        if (_field.skillSelectPanel is { } bar)
        {
            bar.SetCurrent(sprite.Fighter.CurrentSkill);
            BarShown();
        }
        else
        {
            ShowCurrentAttackRange();
        }
    }

    public void OnSelectSkill()
    {
        var skill = _field.currentSprite?.Fighter.CurrentSkill;
        if (skill == null || skill.Status != SkillStatus.Ok)
        {
            _field.Hud.ShowPopSuggestText(BattleField.NoSkillPop, _field.Hud.OverControl(_field.spriteActionMenu?.FindChild("AttackButton")));

            // The action menu opens again after this handler: its hint line says why.
            _backBecause = TurnInPlay.RefusalHint(skill, null, _field.currentSprite?.Fighter.Balls ?? 0);
            _field.Status = BattleStatus.UISelectAction;
            return;
        }

        _field.Status = BattleStatus.UISelectTarget;
        SelectSkillTarget(skill);
    }

    public void SelectSkillTarget(SkillBox skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        _field.ClearAllBlocks();
        _field.Hud.ShowCancel(() => _field.Status = BattleStatus.UISelectAction);
        _field.selectingBlock = false;
        _field.Turn.Skill = skill;
        if (_field.currentSprite is not { } sprite)
        {
            return;
        }

        _field.Cells.Paint(TurnInPlay.AttackCells(skill, sprite.Fighter.X, sprite.Fighter.Y, withCover: false));
    }

    /// <summary>The attack button's route loses its focus: the red target cells as they were drawn, no cover green and no ally marked.</summary>
    public void RedrawTargets()
    {
        _field.ClearAllBlocks();
        if (_field.currentSprite is { } sprite && _field.Turn.Skill is { } skill)
        {
            _field.Cells.Paint(TurnInPlay.AttackCells(skill, sprite.Fighter.X, sprite.Fighter.Y, withCover: false));
        }
    }

    /// <summary>A button of the action menu: the grid cleared, the menu hidden, the sprite back on its first cell when the move is chosen again, then the status.</summary>
    public void Choose(BattleStatus next)
    {
        _field.ClearAllBlocks();
        _field.spriteActionMenu?.SetActive(false);
        if (next == BattleStatus.UISelectMove)
        {
            RollBackRolePosition();
        }

        _field.Status = next;
    }

    public void RollBackRolePosition()
    {
        if (_field.currentSprite is not { } sprite)
        {
            return;
        }

        sprite.SetPos(_field.Turn.RollbackX, _field.Turn.RollbackY);
        sprite.FaceRight = _field.Turn.RollbackFace;
    }

    /// <summary>The current skill's range when it can be cast now; otherwise an empty grid.</summary>
    public void ShowCurrentAttackRange()
    {
        _field.ClearAllBlocks();
        if (_field.currentSprite?.Fighter.CurrentSkill is { Status: SkillStatus.Ok })
        {
            ShowAttackRange();
        }
    }

    /// <summary>Red target cells, each knowing the cells it covers; covered cells that are no target blue.</summary>
    public void ShowAttackRange()
    {
        if (_field.currentSprite is not { Fighter.CurrentSkill: { } skill } sprite)
        {
            return;
        }

        _field.Cells.Paint(TurnInPlay.AttackCells(skill, sprite.Fighter.X, sprite.Fighter.Y, withCover: true));
    }

    /// <summary>The moves a fighter of the party has as the fight begins: a move he has later and not now is one learned during the fight.</summary>
    public void Remember(BattleSprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (sprite.Fighter.Role is { } role)
        {
            _known[sprite.Fighter] = [.. role.GetAvaliableSkills().Select(ShownName)];
        }
    }

    /// <summary>
    /// Rebuilds the skill bar for the acting sprite, in the role's order; a click acts by the skill's state.
    /// Moves learned since the bar was last built for him are said in the hint line and marked "新" until
    /// used or hovered.
    /// </summary>
    public void RefreshSkillPanel()
    {
        var bar = _field.skillSelectPanel;
        if (bar == null || _field.currentSprite is not { Fighter.Role: { } role } sprite)
        {
            return;
        }

        var skills = role.GetAvaliableSkills().ToList();
        var names = skills.Select(ShownName).ToList();
        var learned = _known.TryGetValue(sprite.Fighter, out var known) ? names.Where(n => !known.Contains(n)).ToList() : [];
        _known[sprite.Fighter] = [.. names];
        var unseen = _unseen.TryGetValue(sprite.Fighter, out var left) ? left : _unseen[sprite.Fighter] = [];
        unseen.UnionWith(learned);
        unseen.IntersectWith(names);
        bar.Rebuild(skills, sprite, _field.skillSelectItemTemplate, OnSkillClicked);
        foreach (var item in Buttons())
        {
            if (item.Skill is { } skill && unseen.Contains(ShownName(skill)))
            {
                item.IsNew = true;
                item.Seen = () => Seen(sprite.Fighter, item);
            }
        }

        if (learned.Count > 0)
        {
            _field.Hud.SetNote(_field.Hud.Note is { } said ? said + "；" + TurnInPlay.LearnedLine(learned) : TurnInPlay.LearnedLine(learned));
        }
    }

    // A move learned during the fight was used or looked at: its mark goes.
    private void Seen(IFighter fighter, BattleSkillSelectItemUI item)
    {
        item.IsNew = false;
        if (item.Skill is { } skill && _unseen.TryGetValue(fighter, out var unseen))
        {
            unseen.Remove(ShownName(skill));
        }
    }

    /// <summary>A skill's name as the bar and the hint line show it: a unique move by its own name.</summary>
    public static string ShownName(SkillBox skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return skill is UniqueSkillInstance move ? BattleSkillSelectItemUI.UniqueName(move, move.Parent) : skill.Name ?? "";
    }

    // The bar's buttons in order.
    private IEnumerable<BattleSkillSelectItemUI> Buttons() =>
        (_field.skillSelectPanel?.selectContent?.Children ?? []).Select(c => c.GetComponent<BattleSkillSelectItemUI>()).OfType<BattleSkillSelectItemUI>();

    // The bar shows (the action menu opens): when its moves differ from those it showed last and the pointer
    // is over it, it changed under the pointer now.
    private void BarShown()
    {
        var names = Buttons().Select(b => b.Skill is { } skill ? ShownName(skill) : "").ToList();
        if (names.SequenceEqual(_bar))
        {
            return;
        }

        (_barBefore, _bar) = (_bar, names);
        if (_field.skillSelectPanel is { } bar && UISystem.ScreenBoundsOf(bar.Owner) is { } box && box.Contains(Engine.Current.Input.PointerPosition))
        {
            _barChangedAt = Engine.Current.Time.UnscaledTimeSinceStart;
        }
    }

    // True when the bar changed under the pointer a moment ago and the button clicked held another move before.
    private bool ChangedUnder(SkillBox skill)
    {
        var at = _bar.IndexOf(ShownName(skill));
        return Engine.Current.Time.UnscaledTimeSinceStart - _barChangedAt < BarSettleSeconds
            && (at < 0 || at >= _barBefore.Count || _barBefore[at] != _bar[at]);
    }

    /// <summary>
    /// Auto battle on: during a player's pick the turn's reading, waiting at its choice beat, reads it
    /// again and the run gives the rest of the turn to the AI at once; during a walk the option is only
    /// stored and the run hands the turn over at the choice beat on arrival (see <see cref="TurnReading"/>).
    /// </summary>
    public void OnAuttoBattleSet(bool isAuto)
    {
        Configer.IsAutoBattle = isAuto;
        if (!isAuto)
        {
            _field.Setup.EndOpening();
        }

        if (!isAuto || _field.Turn.Walking || _field.currentSprite is not { } sprite || !TurnInPlay.IsPicking(_field.Status))
        {
            return;
        }

        if (!_field.Run.AskAgain(sprite.Fighter))
        {
            _field.OnAI(sprite);
        }
    }

    /// <summary>
    /// The run gave the player's turn to the AI (see <see cref="TurnBeat.HandOver"/>): the fighter goes back
    /// to the turn's first cell and facing, so a walk the player already made is not added to the one the
    /// AI plans, and the pickers and menus close; the AI's turn follows.
    /// </summary>
    public void ShowHandOver()
    {
        if (_field.currentSprite == null)
        {
            return;
        }

        RollBackRolePosition();
        _field.ClearAllBlocks();
        _field.itemPanelObj?.SetActive(false);
        _field.Hud.HideCancel();
        _field.messageBoxObj?.SetActive(false);
        _field.itemDetailPanelObj?.SetActive(false);
        _field.spriteActionMenu?.SetActive(false);
        _field.Status = BattleStatus.AI;
    }

    /// <summary>The focused target cell with its cover, and the allies a cast there would strike marked.</summary>
    public void FocusTarget(BattleBlock block)
    {
        _field.Cells.FocusWithCover(block);
        FriendlyFireMarks.Show(_field, block);
    }

    /// <summary>The cast hand-over of a chosen target cell.</summary>
    public void CastAt(int x, int y)
    {
        _field.Hud.HideCancel();
        _field.Turn.Skill = _field.currentSprite?.Fighter.CurrentSkill;
        _field.spriteActionMenu?.SetActive(false);
        _field.CastOn(x, y);
    }

    /// <summary>
    /// A click on a skill of the bar: a move that cannot be cast now is refused (the pop text and, in the
    /// hint line, why and which move stays current); one that can becomes current. A click that lands just
    /// as the bar changed under the pointer, on a button that held another move before, chooses nothing and says so.
    /// </summary>
    public void OnSkillClicked(SkillBox skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (_field.currentSprite is not { } sprite)
        {
            return;
        }

        if (ChangedUnder(skill))
        {
            _field.Hud.ShowPopSuggestText(TurnInPlay.BarChanged, _field.Hud.OverControl(ButtonOf(skill)));
            _field.Hud.Answer(TurnInPlay.BarChanged);
            return;
        }

        Buttons().FirstOrDefault(b => ReferenceEquals(b.Skill, skill))?.Seen?.Invoke();
        var current = sprite.Fighter.CurrentSkill;
        if (TurnInPlay.Refusal(skill.Status) is { } refusal)
        {
            _field.Hud.ShowPopSuggestText(refusal, _field.Hud.OverControl(ButtonOf(skill)));
            _field.Hud.Answer(TurnInPlay.RefusalHint(skill, current, sprite.Fighter.Balls)!);
        }
        else if (TurnInPlay.AfterClick(skill, current) is { } chosen && ReferenceEquals(chosen, skill))
        {
            sprite.Fighter.CurrentSkill = chosen;
            _field.skillSelectPanel?.SetCurrent(chosen);
        }
    }

    // The skill bar's button of a skill, where its refusal floats from.
    private SceneObject? ButtonOf(SkillBox skill) =>
        _field.skillSelectPanel?.selectContent?.Children
            .FirstOrDefault(c => ReferenceEquals(c.GetComponent<BattleSkillSelectItemUI>()?.Skill, skill))?.Find("Button");
}
