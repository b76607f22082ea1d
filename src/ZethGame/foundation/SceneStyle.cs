using ZethEngine;

namespace ZethGame;

/// <summary>The colours the start-up screens share: ink, old paper and lacquer.</summary>
internal static class SceneStyle
{
    public static readonly Color Ink = new(22, 24, 32);
    public static readonly Color Paper = new(236, 226, 200);
    public static readonly Color Gold = new(232, 196, 110);
    public static readonly Color Lacquer = new(110, 36, 30);
    public static readonly Color Shade = new(0, 0, 0, 150);
}
