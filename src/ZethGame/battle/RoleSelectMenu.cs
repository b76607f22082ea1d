using System.Globalization;
using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// The role menu. As the ally picker it fills a battle's free friendly places: required members come
/// picked, forbidden ones crossed, the rest toggle until the places are full, and the confirm builds the
/// battle and opens it through the loading scene. As a plain role list it reports the key of the one
/// member chosen.
/// </summary>
public sealed class RoleSelectMenu : Behaviour
{
    private CommonSettings.StringCallBack? _callback;
    private CommonSettings.VoidCallBack? _cancelCallback;
    private Battle? _battle;
    private List<string> _mustKeys = [];
    private List<string> _forbiddenKeys = [];
    private List<string> _selectedKeys = [];

    public RoleSelectMenuMode Mode { get; set; }

    public SceneObject? FriendToBeSelectedCountObj { get; set; }

    public SceneObject? FriendToBeSelectedCurrentCountObj { get; set; }

    public SceneObject? SelectMenuObj { get; set; }

    /// <summary>The line under the list that says why a click picked nothing or the battle did not start.</summary>
    public SceneObject? HintObj { get; set; }

    public const string NobodyPickedHint = "请先选择出战角色";
    public const string NobodyCanFightHint = "没有可以出战的角色";
    public const string FullHint = "出战人数已满";
    public const string CannotFightFormat = "{0}不可出战";
    public const string PassedTrialFormat = "{0}已通过试炼，不可再上";
    public const string FoughtThisRunFormat = "{0}这一轮已经出过战";
    public const string PlacedFormat = "{0}已在阵中";

    /// <summary>What the player's "back" is told where the story gives the battle no way back.</summary>
    public const string NoWayBackHint = "此战无法回避：选好出战的人，点「开始战斗」";

    /// <summary>What the hint line says now; empty when all is well.</summary>
    public string Hint => HintObj?.GetComponent<Label>()?.Text ?? "";

    public Label? FriendToBeSelectedCount => FriendToBeSelectedCountObj?.GetComponent<Label>();

    public Label? FriendToBeSelectedCurrentCount => FriendToBeSelectedCurrentCountObj?.GetComponent<Label>();

    public SelectMenu? selectMenu => SelectMenuObj?.GetComponent<SelectMenu>();

    /// <summary>The keys in pick order: the required members first (party order), then the player's picks.</summary>
    public IReadOnlyList<string> SelectedKeys => _selectedKeys;

    /// <summary>The battle's free friendly places, worked out afresh at every read.</summary>
    public List<BattleRole> FriendToBeFillRoles => _battle == null ? [] : BattlePreparation.FreeFriendlySlots(_battle);

    /// <summary>Opens the ally picker for a battle definition.</summary>
    public void Show(Battle battle, List<string>? forbiddenKeys, CommonSettings.VoidCallBack? cancelCallback, CommonSettings.JudgeCallback? judge = null)
    {
        ArgumentNullException.ThrowIfNull(battle);
        Owner.SetActive(true);
        selectMenu?.Clear();
        _battle = battle;
        if (battle.mustKeys is { } must)
        {
            _mustKeys = must;
        }

        if (forbiddenKeys != null)
        {
            _forbiddenKeys = forbiddenKeys;
        }

        _selectedKeys = [];
        _cancelCallback = cancelCallback;
        SetHint("");
        foreach (var role in RuntimeData.Instance.Team)
        {
            AddRoleItem(role, judge);
        }

        if (Mode == RoleSelectMenuMode.BattleSelectMode)
        {
            FriendToBeSelectedCountObj?.SetActive(true);
            FriendToBeSelectedCurrentCountObj?.SetActive(true);
            Owner.FindChild("ConfrmPanel")?.SetActive(true);

            // A battle the story imposes has no way back: its "返回" is not shown rather than left dead,
            // and "开始战斗" stands alone in the middle.
            Owner.FindChild("CancelButton")?.SetActive(cancelCallback != null);
            if (Owner.Find("ConfrmPanel/ConfirmButton")?.GetRect() is { } confirm)
            {
                confirm.AnchoredPosition = confirm.AnchoredPosition with { X = cancelCallback != null ? RoleSelectMenuLayout.ConfirmBesideBack : 0 };
            }

            var free = FriendToBeFillRoles.Count;
            SetCount(FriendToBeSelectedCount, "可选择", free);
            SetCount(FriendToBeSelectedCurrentCount, "已选择", _selectedKeys.Count);
            if (free == 0)
            {
                CofirmButtonClicked();
                return;
            }
        }

        selectMenu?.Show();
    }

    /// <summary>Opens the plain role list; a chosen row reports its key once.</summary>
    public void Show(IEnumerable<Role> roles, CommonSettings.StringCallBack? callback, CommonSettings.JudgeCallback? judge = null)
    {
        ArgumentNullException.ThrowIfNull(roles);
        Owner.SetActive(true);
        _callback = callback;
        selectMenu?.Clear();
        SetHint("");
        foreach (var role in roles)
        {
            AddRoleItem(role, judge);
        }

        if (Mode == RoleSelectMenuMode.RoleSelectMode)
        {
            FriendToBeSelectedCountObj?.SetActive(false);
            FriendToBeSelectedCurrentCountObj?.SetActive(false);
            Owner.FindChild("ConfrmPanel")?.SetActive(false);
        }

        selectMenu?.Show(() => Owner.Parent?.SetActive(false));
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>The tint of the face of a member who fails the chooser's test: dark, and still his face.</summary>
    public static readonly Color UnfitFace = new(96, 96, 96, 255);

    /// <summary>One row: name, head, and the mark or click action the member's standing gives it.</summary>
    public void AddRoleItem(Role role, CommonSettings.JudgeCallback? judge)
    {
        ArgumentNullException.ThrowIfNull(role);
        var row = Engine.Current.Templates.Instantiate(RoleSelectMenuLayout.ItemTemplatePath, Owner);
        if (row == null)
        {
            return;
        }

        row.SetActive(true);
        var key = role.Key ?? "";
        PanelKit.SetText(row, "Text", CommonSettings.getRoleName(key));
        var icon = row.Find("IconImage")?.GetComponent<Image>();
        if (icon != null)
        {
            icon.Picture = Resource.GetImage(role.Head);
        }

        // A member who fails the test keeps a face the player knows him by: darkened, not a black
        // silhouette, with a word that says why.
        if (judge != null && !judge(role))
        {
            icon?.Color = UnfitFace;
            row.Find(RoleSelectMenuLayout.UnfitMarkName)?.SetActive(true);
        }

        var button = row.GetComponent<Button>();
        if (_forbiddenKeys.Contains(key) || (Mode == RoleSelectMenuMode.BattleSelectMode && StandsInNamedSlot(key)))
        {
            row.Find("StatusCross")?.SetActive(true);
            button?.Clicked.AddListener(() => SetHint(WhyNot(key)));
        }
        else if (Mode == RoleSelectMenuMode.BattleSelectMode && _mustKeys.Contains(key))
        {
            row.Find("StatusSelected")?.SetActive(true);
            _selectedKeys.Add(key);
        }
        else if (button != null)
        {
            if (Mode == RoleSelectMenuMode.BattleSelectMode)
            {
                button.Clicked.AddListener(() => TogglePick(row, key));
            }
            else
            {
                button.Clicked.AddListener(() => PickOnce(button, key));
            }
        }

        if (selectMenu is { } menu)
        {
            menu.AddItem(row);
        }
    }

    // A member already fighting in a named place of the battle cannot take a second one.
    // A crossed member's row says why: the trial is passed once, a tower run or the tournament sends
    // each member into one bout, and a member the battle places itself is already in the line-up.
    private string WhyNot(string key)
    {
        var format = !_forbiddenKeys.Contains(key) ? PlacedFormat : RuntimeData.Instance.Scenes?.battleType switch
        {
            BattleType.Trial => PassedTrialFormat,
            BattleType.Tower or BattleType.Huashan => FoughtThisRunFormat,
            _ => CannotFightFormat,
        };
        return string.Format(CultureInfo.InvariantCulture, format, CommonSettings.getRoleName(key));
    }

    private bool StandsInNamedSlot(string key) =>
        _battle != null && _battle.Roles.Any(r => r.Team == 1 && r.PredefinedKey == key);

    private void TogglePick(SceneObject row, string key)
    {
        if (_forbiddenKeys.Contains(key))
        {
            return;
        }

        SetHint("");
        if (!_selectedKeys.Contains(key) || _mustKeys.Contains(key))
        {
            if (_selectedKeys.Count < FriendToBeFillRoles.Count)
            {
                row.Find("StatusSelected")?.SetActive(true);
                _selectedKeys.Add(key);
            }
            else
            {
                SetHint(FullHint);
            }
        }
        else
        {
            row.Find("StatusSelected")?.SetActive(false);
            _selectedKeys.Remove(key);
        }

        SetCount(FriendToBeSelectedCurrentCount, "已选择", _selectedKeys.Count);
    }

    private void PickOnce(Button button, string key)
    {
        button.Clicked.RemoveAllListeners();
        _callback?.Invoke(key);
    }

    /// <summary>
    /// Builds the battle from the picks and opens it; with free places and no pick the hint line says
    /// whom to pick, or that nobody of the party may fight this one.
    /// </summary>
    public void CofirmButtonClicked()
    {
        if (_battle == null)
        {
            return;
        }

        if (_selectedKeys.Count == 0 && FriendToBeFillRoles.Count > 0)
        {
            var anyone = RuntimeData.Instance.Team.Any(r => !_forbiddenKeys.Contains(r.Key ?? "") && !StandsInNamedSlot(r.Key ?? ""));
            SetHint(anyone ? NobodyPickedHint : NobodyCanFightHint);
            return;
        }

        var engine = RuntimeData.Instance.EnsureScenes();
        if (engine.battleType == BattleType.Trial)
        {
            engine.CurrentInTrail = _selectedKeys.Count > 0 ? _selectedKeys[0] : "";
        }

        engine.BattleSelectRole_CurrentForbbidenKeys.AddRange(_selectedKeys);
        var battle = BattlePreparation.Build(_battle, _selectedKeys);
        if (battle == null)
        {
            return;
        }

        engine.BattleSelectRole_GeneratedBattle = battle;
        LoadingUI.Load(SceneNames.Battle);
    }

    /// <summary>Leaves the preparation the way its opener said; without a way out the player stays.</summary>
    public void CancelButtonClicked() => _cancelCallback?.Invoke();

    /// <summary>
    /// The player's "back": what "返回" does while it shows; a battle the story imposes shows none, and the
    /// hint line says there is no way back and what to do instead.
    /// </summary>
    public void Back(Button wayOut)
    {
        if (wayOut.Owner.ActiveInHierarchy || Mode != RoleSelectMenuMode.BattleSelectMode)
        {
            PanelKit.Press(wayOut);
            return;
        }

        SetHint(NoWayBackHint);
    }

    private void SetHint(string text)
    {
        if (HintObj?.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    private static void SetCount(Label? label, string prefix, int count)
    {
        if (label != null)
        {
            label.Text = prefix + count.ToString(CultureInfo.InvariantCulture) + "人";
        }
    }
}
