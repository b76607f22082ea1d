/*
 * Draws the animation frames of battle effects, one generator object per frame. The Effects table
 * pairs each name with a family, and All expands it into one EffectFrame for each name and frame
 * number. Paint turns the frame number into a growth and a fade value, takes the colour from the
 * name's prefix, and branches on the family to draw the shape. Random details are seeded from the
 * name alone, so the frames of one clip share them and only the growth value moves them.
 */
using ContentGen.Common;
using ContentGen.Imaging;

namespace ContentGen.Generators.Battle;

/// <summary>How an effect moves: the shape every frame of its clip is drawn from.</summary>
public enum EffectFamily
{
    Slash,
    Thrust,
    Burst,
    Ring,
    Line,
    Fan,
    Rain,
    /// <summary>
    /// The one family with a different canvas: the constructor gives it 220 × 80, the others 96 ×
    /// 96.
    /// </summary>
    Screen,
}

/// <summary>
/// "Effects/{name}_{i}": one frame of a cast's effect. Cell effects are 96 × 96 and are drawn over the
/// struck cell; screen effects are a 220 × 80 band stretched over the field. The family gives the
/// shape, the name's weapon gives the colour, and the frame's progress grows the shape in and fades it out.
/// </summary>
public sealed class EffectFrame : PictureGenerator
{
    /// <summary>
    /// All creates this many frames per effect, and Paint divides by it for both growth and fade,
    /// so a change alters the speed of every clip.
    /// </summary>
    public const int Frames = 8;

    /// <summary>Every effect the battle names, with its family and colour.</summary>
    public static readonly (string Name, EffectFamily Family)[] Effects =
    [
        ("blade_chop", EffectFamily.Slash), ("blade_chop_triple", EffectFamily.Slash), ("blade_mountain", EffectFamily.Slash),
        ("blade_mountain_split", EffectFamily.Slash), ("blade_wave", EffectFamily.Line), ("blade_wave_high", EffectFamily.Line),
        ("blade_wave_ring", EffectFamily.Ring), ("dart_rain", EffectFamily.Rain), ("dart_ring", EffectFamily.Ring),
        ("fist_cloud", EffectFamily.Burst), ("fist_cloud_sky", EffectFamily.Rain), ("fist_cloud_wide", EffectFamily.Fan),
        ("fist_palm", EffectFamily.Burst), ("fist_palm_heavy", EffectFamily.Burst), ("fist_sun", EffectFamily.Burst),
        ("fist_tiger", EffectFamily.Slash), ("fist_tiger_leap", EffectFamily.Thrust), ("gather_qi", EffectFamily.Ring),
        ("gold_needle", EffectFamily.Thrust), ("heal_self", EffectFamily.Ring), ("ice_ring", EffectFamily.Ring),
        ("lion_roar", EffectFamily.Fan), ("pen_cross", EffectFamily.Slash), ("pen_point", EffectFamily.Thrust),
        ("qi_line", EffectFamily.Line), ("sand_storm", EffectFamily.Rain), ("screen_bamboo", EffectFamily.Screen),
        ("screen_rain", EffectFamily.Screen), ("screen_river", EffectFamily.Screen), ("screen_split", EffectFamily.Screen),
        ("screen_stars", EffectFamily.Screen), ("screen_tiger", EffectFamily.Screen), ("sword_river", EffectFamily.Line),
        ("sword_river_line", EffectFamily.Line), ("sword_star", EffectFamily.Burst), ("sword_star_fall", EffectFamily.Rain),
        ("sword_thrust", EffectFamily.Thrust), ("sword_thrust_long", EffectFamily.Thrust), ("whip_cross", EffectFamily.Slash),
        ("whip_snake", EffectFamily.Fan), ("jiqi2", EffectFamily.Ring),
    ];

    private readonly string _effect;
    private readonly EffectFamily _family;
    private readonly int _frame;

    /// <summary>
    /// The size is worked out from the parameter inside the base call, because the fields are not
    /// set until the base constructor has returned. Frame numbers start at 0, so the last picture
    /// of "sword_star" is "sword_star_7".
    /// </summary>
    public EffectFrame(string effect, EffectFamily family, int frame)
        : base("content/builtin/Effects", effect + "_" + frame,
            family == EffectFamily.Screen ? 220 : 96, family == EffectFamily.Screen ? 80 : 96, transparent: true)
    {
        _effect = effect;
        _family = family;
        _frame = frame;
    }

    /// <summary>
    /// Must stay below Effects: static initializers run in textual order, and above it the table
    /// would still be null here.
    /// </summary>
    public static IReadOnlyList<PictureGenerator> All { get; } =
        Effects.SelectMany(e => Enumerable.Range(0, Frames).Select(i => (PictureGenerator)new EffectFrame(e.Name, e.Family, i))).ToList();

    /// <summary>The effect's colour, from the weapon or element its name starts with.</summary>
    private static Rgb ColorOf(string effect) => effect switch
    {
        _ when effect.StartsWith("blade", StringComparison.Ordinal) => Rgb.Hex("E0503C"),
        _ when effect.StartsWith("sword", StringComparison.Ordinal) => Rgb.Hex("9CD4FF"),
        _ when effect.StartsWith("fist", StringComparison.Ordinal) => Rgb.Hex("FFC040"),
        _ when effect.StartsWith("heal", StringComparison.Ordinal) => Rgb.Hex("7CE08A"),
        _ when effect.StartsWith("ice", StringComparison.Ordinal) => Rgb.Hex("B8F4FF"),
        _ when effect.StartsWith("gold", StringComparison.Ordinal) => Rgb.Hex("FFE070"),
        _ when effect.StartsWith("dart", StringComparison.Ordinal) => Rgb.Hex("D0D4DC"),
        _ when effect.StartsWith("sand", StringComparison.Ordinal) => Rgb.Hex("D8B878"),
        _ when effect.StartsWith("whip", StringComparison.Ordinal) => Rgb.Hex("C878E0"),
        _ when effect.StartsWith("pen", StringComparison.Ordinal) => Rgb.Hex("404858"),
        _ when effect.StartsWith("lion", StringComparison.Ordinal) => Rgb.Hex("FFD890"),
        _ when effect.StartsWith("screen", StringComparison.Ordinal) => Rgb.Hex("F0E8D0"),
        _ => Rgb.Hex("E8E0FF"),
    };

    /// <summary>
    /// Draws a single frame without looking at any other, so frames can be painted in any order.
    /// Apart from Screen, the families use pixel distances fitted to the 96 × 96 canvas; a new size
    /// would need those numbers changed too.
    /// </summary>
    protected override void Paint(Canvas canvas)
    {
        // Growth runs from 0.125 on frame 0 to 1 on frame 7, so the first frame already shows
        // something.
        double p = (_frame + 1) / (double)Frames;
        // Full strength for the first half, then 0.875, 0.625, 0.375 and 0.125. The added 0.5
        // keeps the last frame faintly visible.
        double fade = _frame < Frames / 2 ? 1 : 1 - (_frame - Frames / 2 + 0.5) / (Frames / 2.0);
        // Names that match no prefix, such as "qi_line", "gather_qi" and "jiqi2", get the pale
        // colour of the last case.
        var color = ColorOf(_effect);
        var white = Rgb.Hex("FFFFFF");
        double cx = canvas.Width / 2.0, cy = canvas.Height / 2.0;
        // The frame number is left out of the seed on purpose: each frame draws the same random
        // numbers in the same order, so spokes, drops and streaks keep their identity through the
        // clip instead of flickering.
        var rng = new Rng(StableHash(_effect));
        // There is no default case, so a family added to the enum without a branch here would give
        // an empty picture.
        switch (_family)
        {
            case EffectFamily.Slash:
                {
                    // Names with "triple" or "cross" get two arcs, the others one.
                    int cuts = _effect.Contains("triple", StringComparison.Ordinal) || _effect.Contains("cross", StringComparison.Ordinal) ? 2 : 1;
                    for (int c = 0; c < cuts; c++)
                    {
                        // Angles are in radians and y grows downwards, so the first cut starts at
                        // the upper left and sweeps over the top to the right. The second starts
                        // 1.6 further round. The sweep is complete from frame 4, where p * 1.6 =
                        // 1; frame 3 reaches 80% of it.
                        double a0 = -2.3 + c * 1.6, sweep = 2.4 * Math.Min(1, p * 1.6);
                        var arc = Enumerable.Range(0, 24).Select(k => a0 + sweep * k / 23.0)
                            .Select(a => (cx + Math.Cos(a) * 34, cy + Math.Sin(a) * 34)).ToList();
                        Brush.Tapered(canvas, arc, 9, color, 0.9 * fade, BrushStyle.Wet, 11 + c, startPress: 0.2, endPress: 1.0);
                        // A thin white core over the wide coloured stroke, following the same
                        // points.
                        Brush.Tapered(canvas, arc, 3, white, 0.9 * fade, BrushStyle.Wet, 17 + c, startPress: 0.2, endPress: 1.0);
                    }
                    break;
                }
            case EffectFamily.Thrust:
                {
                    // The thrust grows from x = 8 to x = 88 and is at full length from frame 5,
                    // where p * 1.5 passes 1.
                    double len = 80 * Math.Min(1, p * 1.5);
                    var line = Enumerable.Range(0, 12).Select(k => (8 + len * k / 11.0, cy)).ToList();
                    Brush.Tapered(canvas, line, 8, color, 0.9 * fade, BrushStyle.Wet, 5, startPress: 0.1, endPress: 1.0);
                    Brush.Tapered(canvas, line, 2.5, white, fade, BrushStyle.Wet, 6, startPress: 0.1, endPress: 1.0);
                    // The glint rides on the moving tip and shrinks with the fade, from radius 8
                    // to 2.75.
                    Shapes.Ellipse(canvas, 8 + len, cy, 6 * fade + 2, 6 * fade + 2, white, 0.8 * fade, softness: 0.6);
                    break;
                }
            case EffectFamily.Burst:
                {
                    // The radius grows from 12 to 40 pixels.
                    double r = 8 + 32 * p;
                    Shapes.Ellipse(canvas, cx, cy, r, r, color, 0.55 * fade, softness: 0.7);
                    Shapes.Ellipse(canvas, cx, cy, r * 0.4, r * 0.4, white, 0.8 * fade, softness: 0.6);
                    for (int k = 0; k < 10; k++)
                    {
                        // Ten spokes 36 degrees apart, each nudged by up to 0.2 radians. Every
                        // spoke takes two random numbers, this one and the one for its length;
                        // drawing more or fewer would shift the values of all later spokes.
                        double a = k * Math.PI / 5 + rng.Range(-0.2, 0.2);
                        double inner = r * 0.5, outer = r * rng.Range(1.0, 1.3);
                        Brush.Tapered(canvas, [(cx + Math.Cos(a) * inner, cy + Math.Sin(a) * inner), (cx + Math.Cos(a) * outer, cy + Math.Sin(a) * outer)],
                            3, color, fade, BrushStyle.Wet, 30 + k);
                    }
                    break;
                }
            case EffectFamily.Ring:
                {
                    // The radius grows from 13.75 to 40. The height is 0.6 of it, which makes the
                    // ring look as if it lies on the ground.
                    double r = 10 + 30 * p;
                    Shapes.Ellipse(canvas, cx, cy, r, r * 0.6, color, 0.9 * fade, softness: 0.35);
                    Shapes.Ellipse(canvas, cx, cy, r - 5, r * 0.6 - 4, color, 0.9 * fade, softness: 0.35);
                    // The middle is cut out with a second canvas used as a mask: its alpha says
                    // how much to erase at each pixel, and its soft edge carries over to the
                    // ring's inner rim.
                    var hole = new Canvas(canvas.Width, canvas.Height);
                    Shapes.Ellipse(hole, cx, cy, r - 6, r * 0.6 - 5, white, 1, softness: 0.3);
                    for (int y = 0; y < canvas.Height; y++)
                    {
                        for (int x = 0; x < canvas.Width; x++)
                        {
                            canvas.Erase(x, y, hole.GetAlpha(x, y) * 0.8f);
                        }
                    }
                    // The sparks come after the erasing, or those over the hole would be erased
                    // with it. They turn by p radians and rise up to 10 pixels as the ring widens.
                    for (int k = 0; k < 6; k++)
                    {
                        double a = k * Math.PI / 3 + p;
                        Shapes.Ellipse(canvas, cx + Math.Cos(a) * r, cy + Math.Sin(a) * r * 0.6 - 10 * p, 2.5, 2.5, white, fade, softness: 0.5);
                    }
                    break;
                }
            case EffectFamily.Line:
                {
                    double len = 90 * Math.Min(1, p * 1.4);
                    // Adding p * 6 to the phase shifts the ripple by 0.75 radians per frame, so
                    // the line wriggles even after it has reached full length on frame 5.
                    var wave = Enumerable.Range(0, 20).Select(k => (3 + len * k / 19.0, cy + Math.Sin(k * 0.7 + p * 6) * 8)).ToList();
                    Brush.Tapered(canvas, wave, 12, color, 0.8 * fade, BrushStyle.Wet, 8, startPress: 0.3, endPress: 1.0);
                    Brush.Tapered(canvas, wave, 4, white, 0.9 * fade, BrushStyle.Wet, 9, startPress: 0.3, endPress: 1.0);
                    break;
                }
            case EffectFamily.Fan:
                {
                    double r = 20 + 70 * p;
                    // Seven rays from the left edge, spread about 38 degrees (0.66 radians) to
                    // either side of level. Their length grows from 28.75 to 90.
                    for (int k = -3; k <= 3; k++)
                    {
                        double a = k * 0.22;
                        Brush.Tapered(canvas, [(4, cy), (4 + Math.Cos(a) * r, cy + Math.Sin(a) * r)], 5, color, 0.8 * fade, BrushStyle.Wet, 40 + k,
                            startPress: 0.2, endPress: 1.0);
                    }
                    break;
                }
            case EffectFamily.Rain:
                {
                    for (int k = 0; k < 14; k++)
                    {
                        // Each drop keeps its column and its random starting height, and p alone
                        // moves it down, by 8.75 pixels per frame. Some start above the canvas and
                        // enter later.
                        double x = rng.Range(8, 88), y0 = rng.Range(-40, 20) + p * 70;
                        Brush.Tapered(canvas, [(x + 6, y0 - 14), (x, y0)], 3, color, fade, BrushStyle.Wet, 60 + k, startPress: 0.2, endPress: 1.0);
                    }
                    break;
                }
            case EffectFamily.Screen:
                {
                    // The front crosses the band from left to right and reaches the far edge on
                    // frame 6, where p * 1.3 passes 1.
                    double sweep = canvas.Width * Math.Min(1, p * 1.3);
                    Shapes.Ellipse(canvas, sweep / 2, cy, sweep / 2 + 4, cy * 0.7, color, 0.35 * fade, softness: 0.8);
                    for (int k = 0; k < 18; k++)
                    {
                        // Both coordinates are drawn before the test below, so a skipped streak
                        // still uses up its numbers and the later ones stay in place.
                        double x = rng.Range(0, canvas.Width), y = rng.Range(6, canvas.Height - 6);
                        // A streak appears only once the front has passed its starting point.
                        if (x > sweep)
                        {
                            continue;
                        }
                        Brush.Tapered(canvas, [(x, y), (x + 18, y + 6)], 3, white, 0.9 * fade, BrushStyle.Wet, 80 + k, startPress: 0.3, endPress: 1.0);
                    }
                    break;
                }
        }
    }

    /// <summary>A hash of the name that is the same on every run (string.GetHashCode is not).</summary>
    private static uint StableHash(string text)
    {
        // FNV-1a steps over the UTF-16 characters of the name. The multiplication is meant to wrap
        // at 32 bits. Changing the hash would rearrange the random details of every effect.
        uint h = 2166136261;
        foreach (char ch in text)
        {
            h = (h ^ ch) * 16777619;
        }
        return h;
    }
}
