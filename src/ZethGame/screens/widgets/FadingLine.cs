using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>
/// A short line that says what the player's action just did (an item bought, the game saved), stays a
/// moment and fades away. It never takes the pointer: whatever lies under it can still be clicked.
/// </summary>
public sealed class FadingLine : Behaviour
{
    private static PerSession Own => PerSession.InCurrentSession;

    /// <summary>How long the line stands at full strength, in real seconds (the battle's speed-up does not shorten it).</summary>
    public const float HoldSeconds = 1.6f;

    /// <summary>How long it then takes to fade.</summary>
    public const float FadeSeconds = 0.6f;

    public const string TextName = "Text";

    private float _age;

    /// <summary>The line last said; it stays readable here after the line faded.</summary>
    public string Text => PanelKit.LabelOf(Owner, TextName)?.Text ?? "";

    /// <summary>Shows the line afresh at full strength; a line said again restarts its time.</summary>
    public void Say(string text)
    {
        PanelKit.SetText(Owner, TextName, text ?? "");
        _age = 0;
        SetAlpha(1);
        Owner.SetActive(true);
    }

    /// <summary>
    /// Leaves a line for the screen that comes next, as the one it was said on gives way (a load leaves
    /// the title, the save panel or the game-over screen for the map); the next screen's line says it.
    /// </summary>
    public static void SayOnNextScreen(string text) => Own.Waiting = text;

    /// <summary>Says the line left for this screen, once; nothing when none waits.</summary>
    public void SayWaiting()
    {
        if (Own.Waiting is { } text)
        {
            Own.Waiting = null;
            Say(text);
        }
    }

    /// <summary>The line left for the next screen, if any. For tests.</summary>
    internal static string? Waiting => Own.Waiting;

    internal static void ResetForTests() => Own.Waiting = null;

    protected override void OnFrame()
    {
        _age += Time.UnscaledDeltaTime;
        if (_age >= HoldSeconds + FadeSeconds)
        {
            Owner.SetActive(false);
            return;
        }

        SetAlpha(_age <= HoldSeconds ? 1 : 1 - ((_age - HoldSeconds) / FadeSeconds));
    }

    private void SetAlpha(float alpha)
    {
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
    }

    /// <summary>
    /// Builds the line, hidden: paper text on the solid dark box, centred in the parent at an offset
    /// (canvas units, y down), where the caller knows it covers no control.
    /// </summary>
    public static FadingLine Build(SceneObject parent, float offsetX, float offsetY, float width, string name = "FadingLine")
    {
        var box = Widgets.Image(name, parent, null, PanelKit.SolidBox);
        box.Rect.Center(width, 44, offsetX, offsetY);
        box.RaycastTarget = false;
        var group = box.Owner.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;
        var text = Widgets.Label(TextName, box.Owner, "", 22, UIAlignment.Center, PanelKit.Paper);
        text.Rect.Stretch(new Padding(10, 2, 10, 2));
        text.RaycastTarget = false;
        text.Wrap = false;
        var line = box.Owner.AddComponent<FadingLine>();
        box.Owner.SetActive(false);
        return line;
    }

    private sealed class PerSession : SessionSet<PerSession>
    {
        public string? Waiting;
    }
}
