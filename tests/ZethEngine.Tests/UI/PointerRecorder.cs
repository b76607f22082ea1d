/*
 * Turns each hover, press and click callback into one line of text in Journal, so a test can
 * compare which events arrived and in what order.
 */
using ZethEngine.UI;

namespace ZethEngine.Tests.UI;

/// <summary>A game behaviour that listens to the pointer and notes what it hears.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerHoverHandler, IPointerPressHandler, IPointerClickHandler
{
    /// <summary>
    /// Settable so that several recorders can share one list, which keeps their events in order of
    /// arrival.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public void OnPointerEnter(PointerEvent e) => Journal.Add(Name + ":enter");

    public void OnPointerExit(PointerEvent e) => Journal.Add(Name + ":exit");

    public void OnPointerDown(PointerEvent e) => Journal.Add(Name + ":down:" + e.Button);

    public void OnPointerUp(PointerEvent e) => Journal.Add(Name + ":up:" + e.Button);

    public void OnPointerClick(PointerEvent e) => Journal.Add(Name + ":click:" + e.Button);
}
