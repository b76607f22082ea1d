using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>Makes a background picture as large as the screen, whatever the window's shape.</summary>
public sealed class BgAdaptive : Behaviour
{
    protected override void OnCreated()
    {
        var rect = Owner.GetOrAddComponent<UIRect>();
        var canvas = Owner.GetComponentInParent<Canvas>();

        // The canvas counts in its own units, so the screen's pixels are turned into them.
        var scale = canvas?.ScaleFactor ?? 1f;
        rect.Center(Screen.Width / scale, Screen.Height / scale);
    }
}
