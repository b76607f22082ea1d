using ZethEngine;

namespace ZethGame;

/// <summary>The colours of battle texts; the yellow is the one of team names and rage gains.</summary>
public static class BattleColors
{
    public static readonly Color Yellow = Color.FromFloats(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color Red = Color.FromFloats(1f, 0f, 0f, 1f);
    public static readonly Color Green = Color.FromFloats(0f, 1f, 0f, 1f);
    public static readonly Color Blue = Color.FromFloats(0f, 0f, 1f, 1f);
    public static readonly Color White = Color.FromFloats(1f, 1f, 1f, 1f);
    public static readonly Color Magenta = Color.FromFloats(1f, 0f, 1f, 1f);

    /// <summary>The dark ink ringing every text over the field, whose grounds are pale washes.</summary>
    public static readonly Color TextOutline = new(20, 16, 12, 230);
}
