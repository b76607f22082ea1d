using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// The journal panel: the playthrough's journal, one row per entry, in a box as tall as its entries up
/// to the box's full height, past which they scroll a whole entry at a time, opened on the newest.
/// </summary>
public sealed class LogMenu : Behaviour
{
    public const float Width = 900;
    public const float MinHeight = 220;
    public const float MaxHeight = 600;

    /// <summary>The room above the entries (the title), below them (the close button) and to their sides.</summary>
    public const float TextTop = 76;
    public const float TextBottom = 96;
    public const float TextInset = 36;

    public const float RowSpacing = 4;

    /// <summary>What the journal says before anything was written in it.</summary>
    public const string EmptyText = "尚无记载。";

    private const int FontSize = 22;

    private CommonSettings.VoidCallBack? _cancelCallback;

    private SceneObject? Rows => Owner.Find("SelectPanel/SelectContent");

    /// <summary>The entries shown, oldest first.</summary>
    public IEnumerable<string> Entries => Rows?.Children.Where(r => r.ActiveSelf).Select(r => r.GetComponent<Label>()?.Text ?? "") ?? [];

    public void Show(CommonSettings.VoidCallBack? cancel)
    {
        setLog(RuntimeData.Instance.Log);
        _cancelCallback = cancel;
        Owner.SetActive(true);
    }

    public void Hide() => Owner.SetActive(false);

    public void Clear() => setLog("");

    /// <summary>One row per line of the journal text; an empty journal says so.</summary>
    public void setLog(string text)
    {
        if (Rows is not { } rows)
        {
            return;
        }

        SelectMenu.ClearRows(rows);
        var entries = (text ?? "").Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList();
        var height = 0f;
        foreach (var entry in entries.Count == 0 ? [EmptyText] : entries)
        {
            var row = Widgets.Label("Entry", rows, entry, FontSize, UIAlignment.TopLeft, PanelKit.Paper);
            row.RaycastTarget = false;
            var rowHeight = MathF.Ceiling(row.PreferredHeightFor(Width - (2 * TextInset)));
            row.Rect.StretchTop(0, rowHeight);
            height += rowHeight + RowSpacing;
        }

        Fit(height);
    }

    /// <summary>Runs the kept cancel action; from the map button there is none and the journal stays.</summary>
    public void CancelButtonClicked() => _cancelCallback?.Invoke();

    // The box as tall as the entries with the title and the button, between its least and its full
    // height; a journal longer than that opens scrolled to its newest entry.
    private void Fit(float entriesHeight)
    {
        var height = Math.Clamp(TextTop + entriesHeight + TextBottom, MinHeight, MaxHeight);
        Owner.GetRect()?.Center(Width, height);
        if (Owner.Find("SelectPanel")?.GetComponent<ScrollView>() is { } list)
        {
            list.NormalizedPosition = new Vector2(0, 1);
        }
    }
}
