using ZethEngine;
using ZethEngine.UI;
using ZethGame;

/// <summary>
/// A scrolling list that other screens fill with rows of their own making, with an optional cancel
/// button. The rows belong to the list from <see cref="AddItem"/> until the next <see cref="Clear"/>.
/// </summary>
public sealed class SelectMenu : Behaviour
{
    private CommonSettings.VoidCallBack? _cancelCallback;

    /// <summary>The holder of the rows, "SelectPanel"/"SelectContent".</summary>
    public SceneObject? selectContent => Owner.Find("SelectPanel/SelectContent");

    /// <summary>The scroll view of "SelectPanel", for a caller that wants to scroll the list.</summary>
    public ScrollView? scrollRect => Owner.Find("SelectPanel")?.GetComponent<ScrollView>();

    /// <summary>
    /// Removes every row. They are destroyed (at the end of the frame when inside one) and taken off the
    /// holder at once, so rows added in the same frame are the only ones there.
    /// </summary>
    public void Clear() => ClearRows(selectContent);

    /// <summary>Destroys every row under a holder and takes them off it at once, so new rows can follow in the same frame.</summary>
    public static void ClearRows(SceneObject? content)
    {
        if (content == null)
        {
            return;
        }

        foreach (var row in content.Children.ToArray())
        {
            row.Destroy();
            if (!row.IsDestroyed)
            {
                row.SetActive(false);
                row.SetParent(null);
            }
        }
    }

    /// <summary>Puts a row last in the list.</summary>
    public void AddItem(SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (selectContent is { } content)
        {
            item.SetParent(content);
        }
    }

    /// <summary>Opens the list. Only a given cancel action shows "CancelButton"; without one the button keeps its visibility.</summary>
    public void Show(CommonSettings.VoidCallBack? cancelCallback = null)
    {
        _cancelCallback = cancelCallback;
        Owner.SetActive(true);
        if (cancelCallback != null)
        {
            Owner.FindChild("CancelButton")?.SetActive(true);
        }
    }

    /// <summary>Sets the room between rows (layout units), then <see cref="Show"/>.</summary>
    public void ShowWithSpacing(float spacing, CommonSettings.VoidCallBack? cancelCallback = null)
    {
        if (selectContent?.GetComponent<VerticalLayout>() is { } layout)
        {
            layout.Spacing = spacing;
        }

        Show(cancelCallback);
    }

    public void Hide() => Owner.SetActive(false);

    /// <summary>Runs the cancel action of the last <see cref="Show"/>; the action decides whether the list closes.</summary>
    public void CancelButtonClicked() => _cancelCallback?.Invoke();
}
