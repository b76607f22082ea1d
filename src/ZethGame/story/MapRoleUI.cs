using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// A character marker in the row of a sub-map, bound to the event its unit offers when the map is
/// drawn. Choosing it advances the clock by two hours and switches to the event's scene.
/// </summary>
public sealed class MapRoleUI : Behaviour, IPointerClickHandler, IPointerHoverHandler, IPointerButtonFilter
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>Hours every character event costs, however far the character stands.</summary>
    public const int MAP_ROLE_TIMECOST = 2;

    /// <summary>Row spacing and the first marker's place, in reference pixels.</summary>
    public const float RowStep = 200f;
    public const float RowStart = -398f;
    public const float RowHeight = -90f;

    /// <summary>
    /// How far from the screen's middle a marker's centre may stand: a marker is 150 wide, so this keeps
    /// it whole on the 1280-wide reference screen with a small margin.
    /// </summary>
    public const float RowHalfSpan = 550f;

    /// <summary>
    /// The x of the row's marker <paramref name="index"/> of <paramref name="count"/>. A row that fits at the
    /// full spacing from the left keeps it; a longer one would run off the right edge (a town's way
    /// out is usually its last marker), so it is centred and drawn closer together to fit.
    /// </summary>
    public static float RowX(int index, int count)
    {
        if (count <= 1 || RowStart + ((count - 1) * RowStep) <= RowHalfSpan)
        {
            return (index * RowStep) + RowStart;
        }

        var step = Math.Min(RowStep, 2 * RowHalfSpan / (count - 1));
        return (index * step) - (step * (count - 1) / 2);
    }

    /// <summary>The marker tapped once in touch mode.</summary>
    public static MapRoleUI? CurrentRoleUI { get => Own.CurrentRoleUI; set => Own.CurrentRoleUI = value; }

    private Picture? _sprite;
    private MapUI? _mapUI;
    private MapEvent? _evt;
    private MapRole? _role;

    public string desc = "";
    public string mapRoleName = "";

    public SceneObject? ToolTipPanel => Owner.Find("ToolTipPanel");

    public MapEvent? Event => _evt;

    public MapRole? Unit => _role;

    public Picture? Sprite => _sprite;

    public Image? HeadImage => Owner.Find("_mask/HeadImage")?.GetComponent<Image>();

    internal static void ResetForTests() => CurrentRoleUI = null;

    /// <summary>
    /// The resource key of the picture a marker of <paramref name="role"/> shows for <paramref name="evt"/>:
    /// the event's own picture, else the unit's, else its role's head; null for none.
    /// </summary>
    public static string? PictureKey(MapRole role, MapEvent evt)
    {
        ArgumentNullException.ThrowIfNull(role);
        ArgumentNullException.ThrowIfNull(evt);
        if (!string.IsNullOrEmpty(evt.image))
        {
            return evt.image;
        }

        if (!string.IsNullOrEmpty(role.pic) && role.pic != "无")
        {
            return role.pic;
        }

        var head = ResourceManager.Get<Role>(role.name)?.Head;
        return string.IsNullOrEmpty(head) ? null : head;
    }

    public void Bind(MapUI mapUI, MapRole role, int index, MapEvent evt)
    {
        HideToolTip();
        _evt = evt;
        _role = role;
        _mapUI = mapUI;
        mapRoleName = role.Name;
        Owner.Name = "Role_" + (role.name ?? "");
        desc = role.description ?? "";

        var key = PictureKey(role, evt);
        if (!string.IsNullOrEmpty(evt.description))
        {
            desc = evt.description;
        }

        _sprite = Resource.GetImage(key);
        if (HeadImage is { } picture)
        {
            picture.Picture = _sprite;
            picture.Enabled = _sprite != null;

            // A map picture is wide: it is stretched to the 16:9 of the screen it shows.
            picture.Owner.LocalScale = key != null && key.StartsWith("地图", StringComparison.Ordinal)
                ? new Vector2(1.7777778f, 1f)
                : Vector2.One;
        }

        Owner.LocalPosition = new Vector2((index * RowStep) + RowStart, RowHeight);
        var state = RuntimeData.Instance;
        var tag = evt.IsRepeatOnce;
        if (state.hasTask())
        {
            tag = state.isLocationInTask(mapRoleName);
        }

        Owner.Find("StoryTag")?.SetActive(tag);
        if (Owner.Find("NameText")?.GetComponent<Label>() is { } name)
        {
            name.Text = mapRoleName;
        }
    }

    public void OnMapRoleClicked()
    {
        if (CommonSettings.TOUCH_MODE && CurrentRoleUI != this)
        {
            if (_evt != null)
            {
                _mapUI?.ShowEventConfirmPanel(_sprite, _evt, mapRoleName, desc, MAP_ROLE_TIMECOST);
            }

            CurrentRoleUI = this;
            return;
        }

        Execute();
    }

    public void Execute()
    {
        _mapUI?.HideEventConfirmPanel();
        if (_evt != null)
        {
            MapLocationUI.RunEvent(_evt, mapRoleName, MAP_ROLE_TIMECOST);
        }
    }

    public void ShowToolTip()
    {
        var tip = ToolTipPanel;
        tip?.SetActive(true);
        if (tip?.Find("Text")?.GetComponent<Label>() is { } text)
        {
            text.Text = desc;
            FitToolTip(tip.GetRect(), text);
        }
    }

    /// <summary>
    /// The hover box is as tall as its text and stands beside the marker, on the screen and clear of the
    /// row's other characters (their portraits and names) and the map's panels; before the row is laid out, 20 units above it.
    /// </summary>
    private void FitToolTip(UIRect tip, Label text)
    {
        const float width = 320, padding = 10;
        var height = MathF.Ceiling(text.PreferredHeightFor(width - (2 * padding))) + (2 * padding);
        tip.Place(UIAlignment.Top, 0, -(height + 20), width, height);
        var canvas = Owner.GetComponentInParent<Canvas>();
        if (canvas == null || UISystem.ScreenBoundsOf(Owner) is not { Width: > 0 } shown || Owner.GetRect() is not { Rect.Width: > 0 } own)
        {
            return;
        }

        var marker = ItemPreviewPanelUI.ToCanvas(canvas, shown);
        var scale = marker.Width / own.Rect.Width;
        var others = (_mapUI?.RoleMarkers ?? []).Where(m => m != this).Select(m => m.Owner).Concat(MapLocationUI.PanelsOf(_mapUI));
        var clear = others.Select(UISystem.ScreenBoundsOf).OfType<RectF>().Select(r => ItemPreviewPanelUI.ToCanvas(canvas, r)).ToList();
        var place = TipPlacement.Place(new Vector2(width, height) * scale, marker, clear, canvas.Size);
        tip.Place(UIAlignment.TopLeft, (place.X - marker.X) / scale, (place.Y - marker.Y) / scale, width, height);
    }

    public void HideToolTip() => ToolTipPanel?.SetActive(false);

    /// <summary>A click meets the character, unless it is still the dialogue's that just ended over it.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (_mapUI?.dialogUI?.HoldsClick(e) != true)
        {
            OnMapRoleClicked();
        }
    }

    /// <summary>Only the left button meets the character: the right one is the player's "close", and passes the marker by.</summary>
    public bool TakesButton(PointerButton button) => button == PointerButton.Left;

    public void OnPointerEnter(PointerEvent e)
    {
        if (!CommonSettings.TOUCH_MODE)
        {
            ShowToolTip();
        }
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (!CommonSettings.TOUCH_MODE)
        {
            HideToolTip();
        }
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public MapRoleUI? CurrentRoleUI;
    }
}
