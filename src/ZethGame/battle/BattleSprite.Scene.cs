using System.Collections;
using System.Globalization;
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

public partial class BattleSprite
{
    public const string PrefabPath = "UI/BattleSpritePrefab";

    /// <summary>The model every sprite falls back to when its own is missing.</summary>
    public const string FallbackModel = "asdg";

    private static readonly string[] StateNames = ["stand", "move", "attack", "be"];

    private bool _faceRight = true;
    private bool _isCurrent;
    private bool _isDisplayingHpMpBar;
    private BattleSpriteStatus _status;
    private ToolTipUI? _hover;
    private bool _hovered;

    public SceneObject? HpSliderObj;
    public SceneObject? MpSliderObj;
    public SceneObject? HpTextObj;
    public SceneObject? MpTextObj;
    public SceneObject? SpSliderObj;
    public SceneObject? NameTextObj;
    public SceneObject? CurrentTagArrowObj;
    public SceneObject? TooltipTextObj;

    /// <summary>The animation model, the child named "sprite".</summary>
    public SceneObject? spriteObj;

    public int AnimatorStateCount = 3;

    /// <summary>Set when the death fade starts.</summary>
    public bool IsDead { get; private set; }

    public List<MoveSearchHelper>? MoveWay;
    public int moved;
    public CommonSettings.VoidCallBack? moveCallback;

    public BattleField? ParentBattleField { get; set; }

    public Slider? HpSlider => HpSliderObj?.GetComponent<Slider>();

    public Slider? MpSlider => MpSliderObj?.GetComponent<Slider>();

    public Slider? SpSlider => SpSliderObj?.GetComponent<Slider>();

    public Label? HpText => HpTextObj?.GetComponent<Label>();

    public Label? MpText => MpTextObj?.GetComponent<Label>();

    public Label? NameText => NameTextObj?.GetComponent<Label>();

    public SpriteAnimator? SpriteAnimator => spriteObj?.GetComponent<SpriteAnimator>();

    /// <summary>The sprite faces right unless turned; facing left mirrors the model.</summary>
    public bool FaceRight
    {
        get => _faceRight;
        set
        {
            _faceRight = value;
            foreach (var renderer in ModelRenderers())
            {
                renderer.FlipX = !value;
            }
        }
    }

    /// <summary>The animation state; a value outside the four known ones is stored and plays nothing.</summary>
    public BattleSpriteStatus Status
    {
        get => _status;
        set
        {
            _status = value;
            var index = (int)value;
            if (index >= 0 && index < StateNames.Length)
            {
                SpriteAnimator?.Play(StateNames[index], restart: true);
            }
        }
    }

    /// <summary>Whether the marker of the acting sprite shows.</summary>
    public bool IsCurrent
    {
        get => _isCurrent;
        set
        {
            _isCurrent = value;
            CurrentTagArrowObj?.SetActive(value);
        }
    }

    /// <summary>
    /// Makes the combatant of a battle slot from "UI/BattleSpritePrefab" with its model, on its cell under
    /// the field; null (with the error line) for a slot without a role or when no model can be found.
    /// </summary>
    public static SceneObject? Create(BattleField field, BattleRole slot)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(slot);
        var role = slot.role;
        if (role == null)
        {
            Log.Error("init battlerole fail, role = null!");
            return null;
        }

        var name = role.GetAnimation() ?? role.Animation ?? "";
        var model = ResourcePool.Instantiate("Animations/" + name);
        if (model == null)
        {
            Log.Error("调用了未定义的动画模型：" + name);
            model = ResourcePool.Instantiate("Animations/" + FallbackModel);
            if (model == null)
            {
                return null;
            }
        }

        var obj = Engine.Current.Templates.Instantiate(PrefabPath, field.Owner);
        var sprite = obj?.GetComponent<BattleSprite>();
        if (obj == null || sprite == null)
        {
            model.Destroy();
            obj?.Destroy();
            Log.Error("调用了未定义的动画模型：" + PrefabPath);
            return null;
        }

        model.Name = "sprite";
        sprite.spriteObj = model;
        sprite.IsCurrent = false;
        model.SetParent(obj);
        model.LocalPosition = Vector2.Zero;
        sprite.Bind(field, slot);
        sprite.HideHpMpSpBar();
        role.Sprite = sprite.Fighter;
        return obj;
    }

    /// <summary>Ties the sprite to its field and slot: cell, facing, side, hp and mp, and the name label in the side's colour.</summary>
    public void Bind(BattleField field, BattleRole slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ParentBattleField = field;
        if (IsAlive && field.IsAlive)
        {
            Owner.SetParent(field.Owner);
        }

        Fighter.Slot = slot;
        Fighter.Team = slot.Team;
        Fighter.Role = slot.role;
        Fighter.SetPos(slot.X, slot.Y);
        FaceRight = slot.Face == 1;
        Fighter.Hp = Role?.hp ?? 0;
        Fighter.Mp = Role?.mp ?? 0;
        WriteNumbers();
        if (NameText is { } label)
        {
            BattleTemplates.SetCellText(label, Role?.Name ?? "", BattleTemplates.NameSize);
            label.Color = slot.Team == 1 ? BattleColors.Yellow : BattleColors.Red;
        }

        Refresh();
    }

    /// <summary>One tick of the fighter's action gauge (forwards to <see cref="BattleFighter.AddSp"/>).</summary>
    public void AddSp() => Fighter.AddSp();

    /// <summary>Shows the next queued floating text and schedules the one after it 0.4 s later.</summary>
    public void DoAttackInfo()
    {
        if (!_texts.TryDequeue(out var next))
        {
            return;
        }

        var field = ParentBattleField;
        if (field != null && field.IsAlive)
        {
            if (field.Hud.MakeAttackInfo() is { } text)
            {
                (text.Keepout, text.Glanced) = field.Hud.Keepouts();
                // Over the figure: during a walk, the cell it last reached.
                text.Display(Shown.X, Shown.Y, next.text, next.color, field.attackInfoLayer, null);
            }
        }

        if (_afterText is { } waiting && ReferenceEquals(waiting.Text, next))
        {
            _afterText = null;
            waiting.Then();
        }

        if (IsAlive)
        {
            CallLater(DoAttackInfo, 0.4f, nameof(DoAttackInfo));
        }
    }

    /// <summary>The speech bubble over the sprite for 2 s; a routine its caller starts.</summary>
    public IEnumerator Say(string text)
    {
        var dialog = IsAlive ? Owner.Find("Canvas/Dialog") : null;
        if (dialog != null)
        {
            dialog.SetActive(true);
            if (dialog.FindChild("Text")?.GetComponent<Label>() is { } label)
            {
                label.Text = text;
            }

            if (dialog.FindChild("Head")?.GetComponent<Image>() is { } head)
            {
                head.Picture = Resource.GetImage(Role?.Head);
            }
        }

        yield return new WaitSeconds(2f);
        if (IsAlive && dialog != null && !dialog.IsDestroyed)
        {
            dialog.SetActive(false);
        }
    }

    /// <summary>Shows the three bars for 2 s, unless a showing is running already.</summary>
    public void DisplayHpMpBar()
    {
        if (_isDisplayingHpMpBar || !IsAlive)
        {
            return;
        }

        _isDisplayingHpMpBar = true;
        StartRoutine(BarsFor2Seconds());
    }

    public void ShowHpMpSpBar()
    {
        HpSliderObj?.SetActive(true);
        MpSliderObj?.SetActive(true);
        SpSliderObj?.SetActive(true);
    }

    /// <summary>Hides the bars, unless the battle-tip option keeps them up for the whole battle.</summary>
    public void HideHpMpSpBar()
    {
        if (Configer.IsBattleTipShow)
        {
            return;
        }

        HpSliderObj?.SetActive(false);
        MpSliderObj?.SetActive(false);
        SpSliderObj?.SetActive(false);
    }

    /// <summary>
    /// Walks the figure along the way cell by cell, 0.3 s a cell, then runs the callback; the fighter stands
    /// at the way's end from the start. Every step must go to an edge neighbour: a way that jumps is
    /// refused with an error line and the callback runs at once.
    /// </summary>
    public void Move(List<MoveSearchHelper>? way, CommonSettings.VoidCallBack? callback)
    {
        if (way == null || way.Count == 0)
        {
            callback?.Invoke();
            return;
        }

        if (!IsWalkable(way))
        {
            Log.Error("移动路径不连续：" + string.Join(" ", way.Select(n => n.X + "," + n.Y)));
            callback?.Invoke();
            return;
        }

        Fighter.WalkTo(way[^1].X, way[^1].Y);
        Status = BattleSpriteStatus.Moving;
        moveCallback = callback;
        MoveWay = way;
        moved = 0;
        NextStep();
    }

    /// <summary>One step of the walk: a straight tween of the figure along a row or a column.</summary>
    public void MoveTo(int x, int y)
    {
        if (!IsAlive)
        {
            moved += 1;
            Place(x, y);
            NextStep();
            return;
        }

        Tween tween;
        if (x == Shown.X)
        {
            tween = Tween.MoveY(Owner, BattleField.ToScreenY(y), 0.3f);
        }
        else
        {
            tween = Tween.MoveX(Owner, BattleField.ToScreenX(x), 0.3f);
        }

        tween.Ease(Easing.Linear).OnComplete(() =>
        {
            moved += 1;
            Place(x, y);
            NextStep();
        });
    }

    /// <summary>Starts the death fade; the object goes when the model has faded out.</summary>
    public void Die()
    {
        IsDead = true;
        if (!IsAlive)
        {
            return;
        }

        var renderers = ModelRenderers().ToList();
        if (renderers.Count == 0)
        {
            CallLater(() => Owner.Destroy(), 1.5f, "DieFade");
            return;
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            var fade = Tween.Fade(renderers[i], 0f, 1.5f);
            if (i == 0)
            {
                fade.OnComplete(() => Owner.Destroy());
            }
        }
    }

    /// <summary>Shakes the sprite for half a second.</summary>
    public void Shake()
    {
        if (IsAlive)
        {
            Tween.Shake(Owner, 0.5f, 4f, 10f, 90f);
        }
    }

    /// <summary>
    /// A click on the fighter while the player picks an action (a companion's, see <see cref="BattleClicks"/>):
    /// its character sheet opens read-only and its tooltip goes. The acting fighter, or any fighter outside
    /// the action menu, opens nothing.
    /// </summary>
    public void ShowRole()
    {
        var field = ParentBattleField;
        if (field == null || Role == null || ReferenceEquals(field.currentSprite, this) || field.Status != BattleStatus.UISelectAction)
        {
            return;
        }

        field.ShowRole(Role);
        if (IsAlive)
        {
            Owner.GetComponentInChildren<ToolTipUI>(includeInactive: true)?.HideToolTip();
        }
    }

    /// <summary>
    /// The pointer over the fighter's cell: hovering shows its tooltip. A click there is the field's
    /// (<see cref="BattleClicks"/>): a target cell is chosen, any other answered.
    /// </summary>
    protected override void OnFrame()
    {
        var field = ParentBattleField;
        var tip = _hover ??= Owner.GetComponentInChildren<ToolTipUI>(includeInactive: true);
        if (field == null || tip == null)
        {
            return;
        }

        var over = !IsDead && !Engine.Current.System<UISystem>().IsPointerOverUI && UnderPointer(field);
        if (over != _hovered)
        {
            _hovered = over;
            if (over)
            {
                tip.ShowToolTip();
            }
            else
            {
                tip.HideToolTip();
            }
        }

    }

    private bool UnderPointer(BattleField field)
    {
        var camera = field.mainCamera ?? Camera2D.Main;
        if (camera == null)
        {
            return false;
        }

        var world = camera.ScreenToWorld(Engine.Current.Input.PointerPosition);
        return BattleField.ToLogicX(world.X) == Shown.X && BattleField.ToLogicY(world.Y) == Shown.Y;
    }

    private void WriteLabels()
    {
        if (!IsAlive)
        {
            return;
        }

        if (Owner.Find("Canvas/BuffText")?.GetComponent<Label>() is { } buffs)
        {
            BattleTemplates.SetCellText(buffs, BuffText, BattleTemplates.BuffSize);
            BattleTemplates.FitBuffBack(Owner.Find("Canvas/" + BattleTemplates.BuffBackName), buffs);
        }

        WriteTooltip();
    }

    // The hover tooltip follows the fighter's numbers while it is open, so a rest or a hit shows at once.
    private void WriteTooltip()
    {
        if (TooltipTextObj?.GetComponent<Label>() is not { } tooltip)
        {
            return;
        }

        tooltip.Text = TooltipText;
        if (TooltipTextObj.Parent is { ActiveSelf: true } box)
        {
            BattleTips.PlaceFighterTip(box, ParentBattleField);
        }
    }

    private static bool IsWalkable(List<MoveSearchHelper> way)
    {
        for (var i = 1; i < way.Count; i++)
        {
            if (Math.Abs(way[i].X - way[i - 1].X) + Math.Abs(way[i].Y - way[i - 1].Y) != 1)
            {
                return false;
            }
        }

        return true;
    }

    private void NextStep()
    {
        var way = MoveWay ?? [];
        while (moved < way.Count && way[moved].X == Shown.X && way[moved].Y == Shown.Y)
        {
            moved += 1;
        }

        if (moved >= way.Count)
        {
            if (IsAlive)
            {
                Tween.StopAll(Owner);
            }

            var callback = moveCallback;
            moveCallback = null;
            callback?.Invoke();
            return;
        }

        var node = way[moved];
        if (node.X < Shown.X)
        {
            FaceRight = false;
        }
        else if (node.X > Shown.X)
        {
            FaceRight = true;
        }

        MoveTo(node.X, node.Y);
    }

    private IEnumerator BarsFor2Seconds()
    {
        ShowHpMpSpBar();
        yield return new WaitSeconds(2f);
        HideHpMpSpBar();
        _isDisplayingHpMpBar = false;
    }

    private IEnumerable<SpriteRenderer> ModelRenderers() =>
        spriteObj == null || spriteObj.IsDestroyed ? [] : spriteObj.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);

    // The numbers the figure shows, none before they are first written.
    private (int Hp, int MaxHp, int Mp, int MaxMp, int Balls)? _written;

    /// <summary>
    /// The fighter's numbers, as the frame is about to be drawn: when they differ from those the figure
    /// shows, the bars, the figures and the tooltip are written again, so every frame shows the numbers
    /// as the rules left them in it, whatever changed them.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (Shows() != _written)
        {
            WriteNumbers();
        }
    }

    // The numbers the bars, the figures and the tooltip are written from.
    private (int Hp, int MaxHp, int Mp, int MaxMp, int Balls) Shows() => (Fighter.Hp, Fighter.MaxHp, Fighter.Mp, Fighter.MaxMp, Fighter.Balls);

    // The bars' values, the hp and mp numbers and the tooltip as the fighter's numbers stand; shown or hidden as they are.
    private void WriteNumbers()
    {
        _written = Shows();
        if (HpSlider is { } hp)
        {
            hp.SetValueWithoutNotify(Fighter.MaxHp > 0 ? (float)Hp / Fighter.MaxHp : 0f);
        }

        if (MpSlider is { } mp)
        {
            mp.SetValueWithoutNotify(Fighter.MaxMp > 0 ? (float)Mp / Fighter.MaxMp : 0f);
        }

        SpSlider?.SetValueWithoutNotify(Balls);
        if (HpText is { } hpText)
        {
            hpText.Text = Hp.ToString(CultureInfo.InvariantCulture);
        }

        if (MpText is { } mpText)
        {
            mpText.Text = Mp.ToString(CultureInfo.InvariantCulture);
        }

        WriteTooltip();
    }
}
