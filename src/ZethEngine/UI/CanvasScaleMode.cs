namespace ZethEngine.UI;

/// <summary>How a canvas turns its reference resolution into window pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// One canvas unit is window height / reference height pixels: the canvas is always the reference
    /// height tall, and as wide as the window's shape makes it (1280 units on any 16:9 window).
    /// </summary>
    MatchHeight,

    /// <summary>One canvas unit is window width / reference width pixels.</summary>
    MatchWidth,

    /// <summary>
    /// The smaller of the two ratios, so the whole reference screen always fits in the window; the
    /// canvas then covers the window with room to spare on one axis (no letterbox is drawn: stretched
    /// anchors reach the window's edges).
    /// </summary>
    FitInside,

    /// <summary>One canvas unit is one window pixel, whatever the window's size.</summary>
    ConstantPixels,
}
