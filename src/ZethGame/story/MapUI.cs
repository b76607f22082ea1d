using System.Collections;
using System.Globalization;
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The script of the map scene "Map": draws the world map or a sub-map with its location and
/// character markers, shows the hero's corner, the clock, money and yuanbao, offers the team, item,
/// journal and system buttons and the keyboard shortcuts, and hosts the story interpreter.
/// </summary>
public sealed partial class MapUI : Behaviour, IMapScreen
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string QuickSaveSlot = "fastsave";

    /// <summary>What the quick-save key says once the game is written.</summary>
    public const string QuickSavedText = "已快速存档，按F2可读回此刻。";

    /// <summary>The line that says the quick-save was written.</summary>
    public FadingLine? QuickSaveLine;
    public const string AutoSaveSlot = "autosave";
    public const string UnknownMapLog = "未定义的地图:";
    public const string EquipEffect = "音效.装备";

    /// <summary>Half scale fits the 2280 × 1280 world map into the 1280 × 720 screen.</summary>
    public const float FullScreenScale = 0.5f;

    /// <summary>Where the world map's top-left corner sits from the screen centre: the half-scale map centred.</summary>
    public static readonly Vector2 BigMapHome = new(-570, -320);

    /// <summary>The background the map screen showed last; none after the big map was drawn.</summary>
    public static Picture? PrevSprite { get => Own.PrevSprite; set => Own.PrevSprite = value; }

    public SceneObject? BigMap;
    public EventConfirmPanel? EventConfirmPanel;
    public SceneObject? BigMapPanel;
    public SceneObject? MapPanel;
    public SceneObject? MapRolePanel;
    public SceneObject? LocationInfoText;
    public SceneObject? TimeInfoText;
    public SceneObject? DialogPanel;
    public SceneObject? ButtonPanel;
    public SceneObject? BackgroundImage;
    public SceneObject? SelectPanel;
    public SceneObject? ItemPanel;
    public SceneObject? LogPanel;
    public SceneObject? NameInputPanel;
    public SceneObject? UIStatePanelNickText;
    public SceneObject? RoleSelectPanelObj;
    public SceneObject? TeamPanelObj;
    public SceneObject? RolePanel;
    public SceneObject? SystemPanelObj;
    public SceneObject? ItemDetailPanelObj;
    public SceneObject? MessageBoxUIObj;

    /// <summary>Object carrying the <see cref="ConfirmPanel"/> that asks before a quick-save writes over a slot that does not open.</summary>
    public SceneObject? QuickSaveConfirmObj;
    public SceneObject? MoneyTextObj;
    public SceneObject? YuanbaoTextObj;
    public SceneObject? InfoPanelObj;
    public SceneObject? RoleStatePanelObj;
    public SceneObject? AchievementPanelObj;
    public SceneObject? SkillSelectPanelObj;
    public SceneObject? MapDescriptionPanelObj;
    public SceneObject? SuggestPanelObj;
    public SceneObject? DailyAwardObj;
    public Button? btnMoneyAdd;
    public Button? btnYuanbaoAdd;

    /// <summary>What SHAKE moves: the content of the map's canvas.</summary>
    public SceneObject? ShakeTarget;

    private Map? _map;
    private Routine? _drawing;
    private MapRewardButtons? _rewards;
    private MapSaveKeys? _saveKeys;
    private MapItemUse? _itemUse;
    private MapXilian? _xilian;

    /// <summary>The map drawn last; the photo panel shows its picture.</summary>
    public Map? CurrentMap
    {
        get => _map;
        set => _map = value;
    }

    /// <summary>How many times the world map was set to the scale option.</summary>
    public int RescaleRequests { get; private set; }

    public SelectMenu? selectMenu => SelectPanel?.Find("SelectMenu")?.GetComponent<SelectMenu>();

    public MessageBoxUI? messageBox => MessageBoxUIObj?.GetComponent<MessageBoxUI>();

    public NameInputPanel? nameInputPanel => NameInputPanel?.GetComponent<NameInputPanel>();

    public ItemMenu? itemMenu => ItemPanel?.GetComponent<ItemMenu>();

    private MapAhead? _ahead;

    public LogMenu? logMenu => LogPanel?.Find("LogMenu")?.GetComponent<LogMenu>();

    public SuggestPanelUI? suggestPanel => SuggestPanelObj?.GetComponent<SuggestPanelUI>();

    /// <summary>The dialogue box of this screen.</summary>
    public DialogUI? dialogUI => DialogPanel?.GetComponent<DialogUI>();

    public RoleSelectMenu? roleSelectMenu => RoleSelectPanelObj?.Find("RoleMenu")?.GetComponent<RoleSelectMenu>();

    public SkillSelectPanelUI? skillSelectPanel => SkillSelectPanelObj?.GetComponent<SkillSelectPanelUI>();

    public ItemSkillDetailPanelUI? itemDetailPanel => ItemDetailPanelObj?.GetComponent<ItemSkillDetailPanelUI>();

    public RolePanelUI? rolePanel => RolePanel?.GetComponent<RolePanelUI>();

    /// <summary>The location marker standing on the hero's stored location of the drawn map; none when none matches.</summary>
    public MapLocation? CurrentLocation
    {
        get
        {
            if (_map == null)
            {
                return null;
            }

            var here = RuntimeData.Instance.GetLocation(_map.Name ?? "");
            foreach (var location in _map.Locations)
            {
                if (location.getName() == here)
                {
                    return location;
                }
            }

            return null;
        }
    }

    /// <summary>The location markers now on the map.</summary>
    public IEnumerable<MapLocationUI> LocationMarkers => Container?.Children.Select(c => c.GetComponent<MapLocationUI>()).OfType<MapLocationUI>() ?? [];

    /// <summary>The character markers now in the row.</summary>
    public IEnumerable<MapRoleUI> RoleMarkers => MapRolePanel?.Children.Select(c => c.GetComponent<MapRoleUI>()).OfType<MapRoleUI>() ?? [];

    private SceneObject? Container => BigMap?.Find("MapLocationContainer");

    /// <summary>Forgets the last background. For tests.</summary>
    internal static void ResetForTests() => PrevSprite = null;

    public void LoadMap(string mapName)
    {
        RefreshRoleState();
        var trigger = RingBrokenThisFrame ? null : GlobalTrigger.GetCurrentTrigger(StoryExists);
        if (trigger != null)
        {
            LoadStory(trigger.story ?? "");
            return;
        }

        var state = RuntimeData.Instance;
        var map = ResourceManager.Get<Map>(mapName);
        if (map == null)
        {
            // A bad map name never becomes the current big map, so neither the player nor a save is lost on it.
            Log.Error(UnknownMapLog + mapName);
            map = ResourceManager.Get<Map>(state.CurrentBigMap) ?? ResourceManager.Get<Map>(GameEngine.BigMapName);
            if (map == null)
            {
                Init();
                return;
            }
        }

        state.CurrentBigMap = map.Name ?? "";
        Init();

        // The routine of an earlier map would go on adding its markers to the new one.
        StopRoutine(_drawing);
        _drawing = StartRoutine(DrawMap(map));
    }

    public void Init()
    {
        foreach (var panel in new[]
                 {
                     DialogPanel, SelectPanel, RolePanel, SystemPanelObj, ItemDetailPanelObj, SuggestPanelObj,
                     RoleSelectPanelObj, NameInputPanel, AchievementPanelObj, SkillSelectPanelObj, MessageBoxUIObj,
                     LogPanel, EventConfirmPanel?.Owner, TeamPanelObj, ItemPanel, QuickSaveConfirmObj,
                 })
        {
            panel?.SetActive(false);
        }

        OnMapScaleChanged();
        Rewards.BindOnce();
        Rewards.ShowButtons();
    }

    public IEnumerator DrawMap(Map map)
    {
        var state = RuntimeData.Instance;
        Ahead.Arrive(map, anotherMap: _map != null);
        _map = map;
        Clear();
        SetMapUIElementVisiable(true);
        var alpha = ClockOpacity();
        var music = map.GetRandomMusic();
        if (music != null)
        {
            AudioManager.Instance.Play(music.Name);
        }

        ShowBackdrop(map, alpha);
        ShowHeadline(map, state);

        if (!Configer.IsBigmapFullScreen)
        {
            var here = state.GetLocation(state.CurrentBigMap);
            var current = map.Locations.FirstOrDefault(l => l.getName() == here);
            if (current != null && BigMap != null)
            {
                BigMap.LocalPosition = ViewPosition(current.X, current.Y);
            }

            yield return null;
        }

        var made = 0;
        foreach (var location in map.Locations)
        {
            AddLocation(location);
            made++;
            if (made % 10 == 0)
            {
                yield return null;
            }
        }

        yield return null;
        var roles = 0;
        foreach (var unit in map.MapRoles)
        {
            roles += AddMapRole(unit, roles);
        }

        FitRoleRow();

        yield return null;
    }

    // The world map has a panel and a picture of its own; any other map is a backdrop with its description.
    private void ShowBackdrop(Map map, float alpha)
    {
        var bigMapImage = BigMap?.GetComponent<Image>();
        if (map.Name == GameEngine.BigMapName)
        {
            BigMapPanel?.SetActive(true);
            MapPanel?.SetActive(false);
            PrevSprite = null;
            SetBackground(null, 1f);
            if (bigMapImage != null)
            {
                bigMapImage.Color = Color.White.WithAlpha(alpha);
                bigMapImage.Picture = Resource.GetImage(map.Pic);
            }
        }
        else
        {
            BigMapPanel?.SetActive(false);
            MapPanel?.SetActive(true);
            SetBackground(Resource.GetImage(map.Pic), alpha);
            SetLabel(MapDescriptionPanelObj?.Find("DescText"), map.Desc ?? "");
            MapDescriptionPanelObj?.SetActive(true);
        }
    }

    private void ShowHeadline(Map map, RuntimeData state)
    {
        SetLabel(LocationInfoText, map.Locations.Count == 0
            ? (map.Name ?? "").TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9')
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1}", state.CurrentBigMap, state.GetLocation(state.CurrentBigMap)));
        SetLabel(TimeInfoText, CommonSettings.DateToGameTime(state.Date));
        SetLabel(MoneyTextObj, Text(state.Money));
        SetLabel(YuanbaoTextObj, Text(state.Yuanbao));
    }

    /// <summary>
    /// Where the world map is moved so that a location at marker position (x, y) is in view, clamped to
    /// the picture's edges; the marker's y counts upward from the picture's top, as the layout does.
    /// </summary>
    public static Vector2 ViewPosition(int x, int y) =>
        new(Math.Min(Math.Max(640 - x, -1140), 0) - 570, -(Math.Max(Math.Min(-320 - y, 640), 0) + 320));

    public void Clear()
    {
        Container?.DestroyChildren();
        MapRolePanel?.DestroyChildren();
        SuggestPanelObj?.SetActive(false);
    }

    public void AddLocation(MapLocation location)
    {
        var container = Container;
        var marker = Engine.Current.Templates.Instantiate(MapScene.LocationTemplate, container)?.GetComponent<MapLocationUI>();
        if (marker == null)
        {
            return;
        }

        marker.Bind(this, location, TimeCost(location));
    }

    /// <summary>Hours a location event costs: 2, plus 10 for every 50 layout units from the current location.</summary>
    public int TimeCost(MapLocation location)
    {
        var current = CurrentLocation;
        if (current == null)
        {
            return 2;
        }

        double dx = location.x - current.x;
        double dy = location.y - current.y;
        return (int)(Math.Sqrt((dx * dx) + (dy * dy)) / 50 * 10) + 2;
    }

    /// <summary>Lays the character row out again for its final length, so a long row stays on the screen.</summary>
    public void FitRoleRow()
    {
        var markers = RoleMarkers.ToList();
        for (var i = 0; i < markers.Count; i++)
        {
            markers[i].Owner.LocalPosition = new Vector2(MapRoleUI.RowX(i, markers.Count), MapRoleUI.RowHeight);
        }
    }

    public int AddMapRole(MapRole unit, int index)
    {
        var evt = unit.GetActiveEvent();
        if (evt == null)
        {
            return 0;
        }

        var marker = Engine.Current.Templates.Instantiate(MapScene.RoleTemplate, MapRolePanel)?.GetComponent<MapRoleUI>();
        if (marker == null)
        {
            return 0;
        }

        marker.Bind(this, unit, index, evt);
        return 1;
    }

    public void SetMapUIElementVisiable(bool visible)
    {
        InfoPanelObj?.SetActive(visible);
        ButtonPanel?.SetActive(visible);
        MapPanel?.SetActive(visible);
        RoleStatePanelObj?.SetActive(visible);
    }

    /// <summary>
    /// The screen as a story starts: the hover panel hidden, the last background shown again at the
    /// clock's opacity over a hidden world map, and the map's own groups hidden. Without a last
    /// background the story plays over the world map at the clock's light; a screen opened straight
    /// on a story (back from a battle, from the loading screen) has not drawn it yet.
    /// </summary>
    private void PrepareForStory()
    {
        SuggestPanelObj?.SetActive(false);
        if (PrevSprite != null)
        {
            SetBackground(PrevSprite, ClockOpacity());
            BigMapPanel?.SetActive(false);
        }
        else if (BigMapPanel is { ActiveSelf: true } && BigMap?.GetComponent<Image>() is { Picture: null } world)
        {
            world.Picture = Resource.GetImage(ResourceManager.Get<Map>(GameEngine.BigMapName)?.Pic);
            world.Color = Color.White.WithAlpha(ClockOpacity());
        }

        SetMapUIElementVisiable(false);
    }

    public void SetBackground(Picture? picture, float alpha)
    {
        var image = BackgroundImage?.GetComponent<Image>();
        if (picture == null)
        {
            if (image != null)
            {
                image.Picture = null;
                image.Color = Color.Black;
            }

            return;
        }

        if (image != null)
        {
            image.Color = Color.White.WithAlpha(alpha);
            image.Picture = picture;
        }

        PrevSprite = picture;
    }

    public void OnMapScaleChanged()
    {
        RescaleRequests++;
        if (BigMap != null)
        {
            var scale = Configer.IsBigmapFullScreen ? FullScreenScale : 1f;
            BigMap.LocalScale = new Vector2(scale, scale);
        }

        ResetBigMapLocalPosition();
    }

    public void InitScale() => OnMapScaleChanged();

    public void ResetBigMapLocalPosition()
    {
        if (BigMap != null)
        {
            BigMap.LocalPosition = BigMapHome;
        }
    }

    public void ShowEventConfirmPanel(Picture? picture, MapEvent evt, string name, string desc, int timeCost) =>
        EventConfirmPanel?.Show(picture, evt, name, desc, timeCost);

    public void HideEventConfirmPanel() => EventConfirmPanel?.Owner.SetActive(false);

    public void OnTeamButton()
    {
        if (TeamPanelObj is { ActiveSelf: true })
        {
            TeamPanelObj.SetActive(false);
            return;
        }

        ShowTeam();
    }

    public void ShowTeam()
    {
        TeamPanelObj?.SetActive(true);
        TeamPanelObj?.GetComponent<TeamPanelUI>()?.Show(TeamRoleCallback);
    }

    public void OnItemButton()
    {
        if (ItemPanel is { ActiveSelf: true })
        {
            ItemPanel.SetActive(false);
            return;
        }

        ShowItemPanel();
    }

    public void ShowItemPanel()
    {
        itemMenu?.Show("物品列表", RuntimeData.Instance.Items, ItemPanelCallback, () => { });
    }

    /// <summary>The pick action of the map's item list.</summary>
    public void SelectItem(ItemInstance item) => ItemUse.SelectItem(item);

    /// <summary>Applies an item to a member; refusals are boxes after which the item list shows again.</summary>
    public void OnUseItem(ItemInstance item, Role role, ItemDetailMode mode) => ItemUse.OnUseItem(item, role, mode);

    /// <summary>Opens the equipment re-roll: pick a piece with affixes, one affix, and one of eight rolled in its place.</summary>
    public void ShowXilian() => (_xilian ??= new MapXilian(this)).Show();

    public void OnLogButton()
    {
        if (LogPanel is { ActiveSelf: true })
        {
            LogPanel.SetActive(false);
            return;
        }

        ShowLogPanel();
    }

    public void ShowLogPanel()
    {
        LogPanel?.SetActive(true);
        logMenu?.Show(null);
    }

    public void OnSystemButton()
    {
        SystemPanelObj?.GetComponent<SystemPanelUI>()?.Show();
    }

    public void OnBtnMoneyAdd() => Rewards.OfferMoney();

    public void OnBtnYuanbaoAdd() => Rewards.OfferYuanbao();

    public void ShowRewardVideoMoneyCB(bool earned) => Rewards.MoneyVideoDone(earned);

    public void ShowRewardVideoYBCB(bool earned) => Rewards.YuanbaoVideoDone(earned);

    public void InitDailyAward() => Rewards.InitDailyAward();

    public void DailyAward(object? sender)
    {
    }

    protected override void OnSceneStart()
    {
        SaveManager.PrepareWrites();
        var state = RuntimeData.Instance;
        if (!state.IsInited)
        {
            MapSaveKeys.StartFromFirstSave(state);
        }

        Init();
        state.mapUI = this;
        var engine = state.gameEngine;
        switch (engine?.CurrentSceneType)
        {
            case "map":
                LoadMap(engine.CurrentSceneValue);
                break;
            case "story":
                LoadStory(engine.CurrentSceneValue);
                break;
            case "runtimestory":
                LoadStory(engine.RuntimeStory, engine.RuntimeCallback);
                break;
        }
    }

    protected override void OnFrame()
    {
        SaveTickets.Settle();
        Rewards.ShowButtons();
        var talking = DialogPanel is { ActiveSelf: true } || SelectPanel is { ActiveSelf: true } || QuickSaveConfirmObj is { ActiveSelf: true };

        Ahead.Hand(_map);
        SaveKeys.OnFrame(talking);
    }

    /// <summary>
    /// Under every panel of the map ("Esc/右键 关闭面板" closes them one by one, the top one first): on the
    /// about page, which is the title's, the player's "back" leaves it for the title, as its last choice does.
    /// </summary>
    public bool LeavesForTheTitle => RuntimeData.Instance.gameEngine is { OpenedFromTitle: true };

    public void LeaveForTheTitle() => RuntimeData.Instance.gameEngine?.ReturnAfterOutsideAction();

    /// <summary>F1's save (see <see cref="MapSaveKeys.QuickSaveAsked"/>).</summary>
    public void QuickSaveAsked() => SaveKeys.QuickSaveAsked();

    /// <summary>A save that did not land is told in the map's message box; the game goes on as it was.</summary>
    public void ShowSaveFailure(string reason) => messageBox?.ShowSaveFailure(reason);

    /// <summary>Whether a line, a choice, a message box or the name entry is open for the player to answer.</summary>
    private bool WaitsForThePlayer() =>
        Array.Exists([DialogPanel, SelectPanel, MessageBoxUIObj, NameInputPanel], panel => panel?.ActiveSelf == true);

    private static float ClockOpacity() => (float)CommonSettings.timeOpacity[RuntimeData.Instance.Date.Hour / 2];

    private MapItemUse ItemUse => _itemUse ??= new MapItemUse(this);

    private MapRewardButtons Rewards => _rewards ??= new MapRewardButtons(this);

    private MapSaveKeys SaveKeys => _saveKeys ??= new MapSaveKeys(this);

    private MapAhead Ahead => _ahead ??= new MapAhead(this);

    private void ItemPanelCallback(object? item)
    {
        if (item is ItemInstance picked)
        {
            SelectItem(picked);
        }
    }

    internal static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    internal static void SetLabel(SceneObject? obj, string text)
    {
        var label = obj?.GetComponent<Label>();
        if (label != null)
        {
            label.Text = text;
        }
    }

    private void TeamRoleCallback(string roleKey)
    {
        RoleSelectPanelObj?.SetActive(false);
        TeamPanelObj?.SetActive(false);
        var role = RuntimeData.Instance.GetTeamRole(roleKey);
        if (role == null)
        {
            return;
        }

        RolePanel?.GetComponent<RolePanelUI>()?.Show(role, ShowTeam, true);
    }

    /// <summary>Redraws the hero corner and the title under it.</summary>
    public void RefreshRoleState()
    {
        RoleStatePanelObj?.GetComponent<RoleStatePanelUI>()?.Refresh();
        SetLabel(UIStatePanelNickText, RuntimeData.Instance.CurrentNick);
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public Picture? PrevSprite;
    }
}
