using System.Globalization;
using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// A location marker on the map picture, bound when the map is drawn to the event its unit offers
/// then. Choosing it records where the hero is, advances the clock by its time cost and switches to
/// the event's scene; with touch input a first tap asks for confirmation.
/// </summary>
public sealed class MapLocationUI : Behaviour, IPointerClickHandler, IPointerHoverHandler, IPointerButtonFilter
{
    private static PerSession Own => PerSession.InCurrentSession;

    public const string TaskBlockedStory = "original_新手任务无法进入";
    public const string TentName = "帐篷";
    public const string TentPicture = "town.zhangpeng_gray";

    /// <summary>Under a place the task turns the hero away from, beside its cost: the trip costs it all the same.</summary>
    public const string TurnedAwayNote = "新手任务未完，这里进不去；\n走这一趟，时间照样花掉";

    /// <summary>The line after the hero is turned away, with the time the trip took.</summary>
    public const string TurnedAwayFormat = "白跑了一趟，路上花去了{0}。";

    /// <summary>The marker tapped once in touch mode; none after any execution or cancel.</summary>
    public static MapLocationUI? CurrentLocationUI { get => Own.CurrentLocationUI; set => Own.CurrentLocationUI = value; }

    private MapUI? _mapUI;
    private int _timeCost;
    private MapLocation? _location;

    public MapEvent? evt;
    public Picture? image;
    public string desc = "";
    public string locationName = "";
    public SceneObject? SuggestPanel;

    public int TimeCost => _timeCost;

    public MapLocation? Location => _location;

    public Image? LocationImage => Owner.Find("_mask/LocationImage")?.GetComponent<Image>();

    public Label? LocationText => Owner.Find("LocationText")?.GetComponent<Label>();

    /// <summary>Whether the picture and the name still carry their outline.</summary>
    public bool HasOutline => Owner.Find("_mask/Outline")?.ActiveSelf == true;

    public bool IsClipped => Owner.Find("_mask")?.GetComponent<RectClip>() != null;

    internal static void ResetForTests() => CurrentLocationUI = null;

    public void Bind(MapUI mapUI, MapLocation location, int timeCost)
    {
        var state = RuntimeData.Instance;
        _mapUI = mapUI;
        _timeCost = timeCost;
        _location = location;
        SuggestPanel = mapUI.SuggestPanelObj;
        evt = location.GetActiveEvent();
        locationName = location.getName() ?? "";
        Owner.Name = "Location_" + (location.name ?? "");
        desc = location.description ?? "";
        if (!string.IsNullOrEmpty(evt?.description))
        {
            desc = evt.description;
        }

        var key = PictureKey(location, evt);
        Owner.LocalPosition = new Vector2(location.X, -location.Y);
        Owner.LocalScale = Vector2.One;
        if (LocationText is { } text)
        {
            text.Text = locationName;
            text.Color = Color.Black;
        }

        var picture = LocationImage;
        ShowPicture(picture, key);
        SetStoryTag(evt is { IsRepeatOnce: true });
        Owner.Find("MapPointer")?.SetActive(locationName == state.GetLocation(state.CurrentBigMap));
        if (Owner.Find("MapPointer/Head")?.GetComponent<Image>() is { } head)
        {
            head.Picture = Resource.GetZhujueHead();
        }

        ShowTask(state, location, key);
        if (picture != null)
        {
            picture.Enabled = picture.Picture != null;
        }
    }

    /// <summary>The resource key of the picture a marker of <paramref name="location"/> shows for its offered event (none: null): the event's own, else the place's.</summary>
    public static string? PictureKey(MapLocation location, MapEvent? evt)
    {
        ArgumentNullException.ThrowIfNull(location);
        return evt == null ? null : !string.IsNullOrEmpty(evt.image) ? evt.image : location.GetImageKey();
    }

    /// <summary>
    /// The picture a marker of <paramref name="location"/> shows for its offered event (none: null), picked
    /// from its <see cref="PictureKey"/>; a tent without an event shows the grey one. Null for none.
    /// </summary>
    public static Picture? PictureOf(MapLocation location, MapEvent? evt)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (evt == null && location.getName() == TentName)
        {
            return Resource.GetImage(TentPicture, forceLoadFromResource: true);
        }

        var key = PictureKey(location, evt);
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        var image = Resource.GetImage(key);
        return image == null && CommonSettings.MOD_EDITOR_MODE ? Resource.GetImage(key, forceLoadFromResource: true) : image;
    }

    // The event's picture (or the location's), whole for map events and empty places; an empty tent shows the grey one.
    private void ShowPicture(Image? picture, string? key)
    {
        var tent = evt == null && locationName == TentName;
        if (!string.IsNullOrEmpty(key) || tent)
        {
            image = PictureOf(_location!, evt);
            if (picture != null)
            {
                picture.Picture = image;
                if (key != null && key.Contains("town.city.", StringComparison.Ordinal) && image != null)
                {
                    picture.Rect.Center(image.Width, image.Height);
                }
            }
        }

        if (evt == null || evt.type == "map")
        {
            RemoveClip();
        }
    }

    // While a task runs, the places outside it are dimmed and lead to the story that turns the hero back;
    // a place of the task stands out with its tag. A city outside the task is dimmed further.
    private void ShowTask(RuntimeData state, MapLocation location, string? key)
    {
        var inTask = state.isLocationInTask(location.name ?? "");
        if (state.hasTask())
        {
            SetAlpha(0.3f);
            if (!inTask)
            {
                SetOutline(false);
                evt = new MapEvent { type = "story", value = TaskBlockedStory, probabilityValue = 100, repeatValue = "" };
                SetStoryTag(false);
            }
        }

        if (inTask)
        {
            SetAlpha(1f);
            SetStoryTag(true);
        }

        if (key != null && key.Contains("town.city.", StringComparison.Ordinal) && !inTask)
        {
            SetAlpha(0.1f);
            SetOutline(false);
        }
    }

    public void LocationClicked()
    {
        if (CommonSettings.TOUCH_MODE)
        {
            if (evt == null)
            {
                return;
            }

            if (CurrentLocationUI != this)
            {
                _mapUI?.ShowEventConfirmPanel(image, evt, locationName, desc, _timeCost);
                CurrentLocationUI = this;
                return;
            }
        }

        Excute();
    }

    public void Excute()
    {
        _mapUI?.HideEventConfirmPanel();
        if (evt == null)
        {
            return;
        }

        RunEvent(evt, locationName, _timeCost);
    }

    /// <summary>
    /// What choosing a marker does: the hero stands there (unless the event leads to the map he is on, or
    /// the task turns him away from the place: he stays where he stood), the clock moves on by the cost,
    /// and the event's scene follows.
    /// </summary>
    public static void RunEvent(MapEvent evt, string name, int timeCost)
    {
        var state = RuntimeData.Instance;
        if (evt.value != state.CurrentBigMap && evt.value != TaskBlockedStory)
        {
            state.SetLocation(state.CurrentBigMap, name);
        }

        state.Date = MoneyClockActions.ClockAfter(state.Date, timeCost);
        if (evt.value == TaskBlockedStory && timeCost > 0 && state.gameEngine is { } engine)
        {
            // Turned away, the hero still spent the way there: the refusal's lines, then what it cost.
            engine.RuntimeStory = TurnedAway(timeCost);
            engine.RuntimeCallback = null;
            engine.SwitchGameScene("runtimestory", "");
        }
        else
        {
            state.gameEngine?.SwitchGameScene(evt.type ?? "", evt.value ?? "");
        }

        CurrentLocationUI = null;
        MapRoleUI.CurrentRoleUI = null;
    }

    /// <summary>The refusal's story as the pack tells it, and a line of the time the trip took.</summary>
    internal static Story TurnedAway(int timeCost) => new()
    {
        Name = TaskBlockedStory,
        Actions =
        [
            .. ResourceManager.Get<Story>(TaskBlockedStory)?.Actions ?? [],
            new StoryAction { type = "DIALOG", value = string.Format(CultureInfo.InvariantCulture, TurnedAwayFormat, CommonSettings.HourToChineseTime(timeCost)) },
        ],
    };

    /// <summary>A click goes on the marker, unless it is still the dialogue's that just ended over it.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (_mapUI?.dialogUI?.HoldsClick(e) != true)
        {
            LocationClicked();
        }
    }

    /// <summary>Only the left button travels: the right one is the player's "close", and passes the marker by.</summary>
    public bool TakesButton(PointerButton button) => button == PointerButton.Left;

    public void OnPointerEnter(PointerEvent e)
    {
        if (CommonSettings.TOUCH_MODE || evt == null)
        {
            return;
        }

        _mapUI?.suggestPanel?.Show(image, locationName, desc, _timeCost, Owner, KeepClear(), evt.value == TaskBlockedStory ? TurnedAwayNote : null);
    }

    /// <summary>
    /// What a map tip leaves in sight wherever it opens: the hero's corner, the place and purse panel
    /// and the map's buttons.
    /// </summary>
    internal static IEnumerable<SceneObject> PanelsOf(MapUI? map)
    {
        foreach (var panel in new[] { map?.RoleStatePanelObj, map?.InfoPanelObj })
        {
            if (panel != null)
            {
                yield return panel;
            }
        }

        foreach (var button in map?.ButtonPanel?.Children ?? [])
        {
            yield return button;
        }
    }

    /// <summary>What the tip of this marker leaves in sight: the map's panels, the other markers' pictures and names, and the hero's token.</summary>
    private IEnumerable<SceneObject> KeepClear()
    {
        foreach (var panel in PanelsOf(_mapUI))
        {
            yield return panel;
        }

        foreach (var other in _mapUI?.LocationMarkers ?? [])
        {
            foreach (var part in new[] { other.Owner.Find("_mask"), other.Owner.Find("LocationText"), other.Owner.Find("MapPointer") })
            {
                if (part != null && (other != this || part.Name == "MapPointer"))
                {
                    yield return part;
                }
            }
        }
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (CommonSettings.TOUCH_MODE)
        {
            return;
        }

        _mapUI?.suggestPanel?.Hide();
    }

    /// <summary>Map events and empty places show their whole picture: the mask's clip goes.</summary>
    private void RemoveClip()
    {
        if (Owner.Find("_mask")?.GetComponent<RectClip>() is { } clip)
        {
            Engine.Current.Destroy(clip);
        }
    }

    private void SetStoryTag(bool shown) => Owner.Find("StoryTag")?.SetActive(shown);

    private void SetOutline(bool shown)
    {
        Owner.Find("_mask/Outline")?.SetActive(shown);
    }

    private void SetAlpha(float alpha)
    {
        if (LocationImage is { } picture)
        {
            picture.Color = Color.White.WithAlpha(alpha);
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public MapLocationUI? CurrentLocationUI;
    }
}
