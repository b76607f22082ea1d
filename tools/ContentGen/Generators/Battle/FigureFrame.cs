/*
 * Draws the frames of the battle figures from simple shapes, one generator object per look, state
 * and frame. All expands the looks, States and frame numbers into FigureFrame objects. Paint first
 * reduces state and frame to four pose numbers (bob, lean, stride, arm), then draws from back to
 * front: shadow, legs, robe, back arm, weapon, front arm, head. DrawWeapon and the limbs go
 * through Limb, which draws a round-ended band. The struck state tints the finished picture last.
 */
using ContentGen.Imaging;

namespace ContentGen.Generators.Battle;

/// <summary>
/// "Animations/{model}/{state}_{i}": one 80 × 96 frame of a battle figure, facing right, feet on the
/// bottom edge. Stand breathes, move strides, attack winds up, strikes and recovers, be (struck) reels
/// back with a red flush. Everything is computed from the look and the frame's phase, so reruns match.
/// </summary>
public sealed class FigureFrame : PictureGenerator
{
    /// <summary>
    /// The swing, push and reel tables in Paint hold one entry per frame, so a larger count needs
    /// longer tables or the lookups would run past their ends.
    /// </summary>
    public const int Frames = 4;

    /// <summary>
    /// These names are both part of the output path and the cases of the switch in Paint. A state
    /// without a case would be drawn in the neutral pose.
    /// </summary>
    public static readonly string[] States = ["stand", "move", "attack", "be"];

    private static readonly Rgb Ink = Rgb.Hex("1C1A18");
    private static readonly Rgb Skin = Rgb.Hex("E8C9A0");
    private static readonly Rgb Steel = Rgb.Hex("D8DEE4");
    private static readonly Rgb Wood = Rgb.Hex("6A4A2A");
    private static readonly Rgb Hurt = Rgb.Hex("D02020");

    private readonly FigureLook _look;
    private readonly string _state;
    private readonly int _frame;

    public FigureFrame(FigureLook look, string state, int frame)
        : base("content/builtin/Animations", look.Model + "/" + state + "_" + frame, 80, 96, transparent: true)
    {
        _look = look;
        _state = state;
        _frame = frame;
    }

    /// <summary>
    /// Must stay below States, which has to be filled before this initializer reads it.
    /// </summary>
    public static IReadOnlyList<PictureGenerator> All { get; } =
        FigureLook.All.SelectMany(look => States.SelectMany(state =>
            Enumerable.Range(0, Frames).Select(i => (PictureGenerator)new FigureFrame(look, state, i)))).ToList();

    protected override void Paint(Canvas canvas)
    {
        double t = _frame / (double)Frames;
        // Over the four frames this is 0, 1, 0, -1. A fifth frame would equal the first, so the
        // cycle loops without a doubled pose.
        double wave = Math.Sin(t * Math.PI * 2);
        // Positive bob lowers the body, positive lean tips it forward (to the right), and a
        // positive arm angle in radians raises the hand.
        double bob = 0, lean = 0, stride = 0, arm = 0.2;
        switch (_state)
        {
            case "stand":
                bob = wave * 1.2;
                arm = 0.25 + wave * 0.05;
                break;
            case "move":
                // The body is 3 pixels higher on frames 1 and 3, where the stride is widest.
                bob = -Math.Abs(wave) * 3;
                stride = wave;
                lean = 3;
                arm = 0.3 - wave * 0.4;
                break;
            case "attack":
                // Wind-up, strike and recovery: the hand starts low, flies up almost straight on
                // frame 1, and then comes down. The push table moves the body from 2 pixels back
                // to 7 forward with it.
                double[] swing = [-1.3, 1.4, 1.0, 0.2];
                double[] push = [-2, 7, 5, 1];
                arm = swing[_frame];
                lean = push[_frame];
                stride = _frame is 1 or 2 ? 0.8 : 0.1;
                break;
            case "be":
                double[] reel = [-6, -4, -2, 0];
                lean = reel[_frame];
                arm = -0.6;
                bob = _frame < 2 ? 1 : 0;
                break;
        }

        double w = 11 * _look.Build;
        // Only hips and shoulders take the bob. The feet stay at y = 92, so the legs stretch and
        // the figure does not slide off the ground.
        double hipY = 66 + bob, shoulderY = 38 + bob;
        double cx = 36;
        // Lean moves the neck fully, the waist by half and the hips not at all, which bends the
        // body.
        double neckX = cx + lean;

        Shapes.Ellipse(canvas, cx, 92, 18 * _look.Build, 3.5, Ink, 0.25, softness: 0.5);

        // 5 at rest and 12 at full stride; at stride -1 it is -2, so the legs cross.
        double legSpread = 5 + stride * 7;
        Limb(canvas, cx - 3, hipY, cx - legSpread, 92, 5.5 * _look.Build, Ink);
        Limb(canvas, cx + 3, hipY, cx + legSpread, 92, 5.5 * _look.Build, Ink);

        double waist = _look.Female ? w * 0.75 : w * 0.95;
        double hem = _look.Female ? w * 1.35 : w * 1.15;
        // The outline runs from the shoulders down the right side and up the left. The shading
        // below takes the first two points as the shoulders, so they must stay first.
        var robe = new List<(double X, double Y)>
        {
            (neckX - w, shoulderY), (neckX + w, shoulderY),
            (cx + waist + lean * 0.5, hipY - 6), (cx + hem + stride * 2, hipY + 14),
            (cx - hem + stride * 2, hipY + 14), (cx - waist + lean * 0.5, hipY - 6),
        };
        Shapes.Polygon(canvas, robe, _look.Robe, 1);
        Shapes.Polygon(canvas, robe.Take(2).Concat([(cx + waist + lean * 0.5, hipY - 6), (cx - waist + lean * 0.5, hipY - 6)]).ToList(), Ink, 0.12);
        Shapes.Rect(canvas, cx - waist + lean * 0.5, hipY - 9, waist * 2, 4, _look.Sash, 1);
        Limb(canvas, neckX - 2, shoulderY + 1, cx - 1, hipY + 12, 1.2, Ink, 0.35);

        Limb(canvas, neckX - w + 2, shoulderY + 2, neckX - w - 2 - lean * 0.3, shoulderY + 22, 4.5, _look.Robe.Scale(0.8));

        double reach = _look.Weapon is FigureWeapon.Fist or FigureWeapon.Dart or FigureWeapon.Needle ? 22 : 18;
        double shoulderX = neckX + w - 3;
        double handX = shoulderX + Math.Cos(arm) * reach;
        // For a reach of 18, the angle 1.4 puts the hand about 3 pixels above the shoulder line,
        // and -1.3 about 29 below it.
        double handY = shoulderY + 3 - Math.Sin(arm) * reach * 0.9 + 10;
        // Drawn before the arm and hand, so that the fingers cover the grip.
        DrawWeapon(canvas, handX, handY, arm);
        Limb(canvas, shoulderX, shoulderY + 3, handX, handY, 4.5, _look.Robe.Scale(0.85));
        Shapes.Ellipse(canvas, handX, handY, 2.6, 2.6, Skin, 1);

        double headX = neckX + 1, headY = shoulderY - 11;
        Shapes.Ellipse(canvas, headX, headY, 8, 9, Skin, 1);
        if (_look.Shaven)
        {
            Shapes.Ellipse(canvas, headX - 2, headY - 6, 1, 1, Ink, 0.6);
            Shapes.Ellipse(canvas, headX + 2, headY - 6, 1, 1, Ink, 0.6);
        }
        else
        {
            Shapes.Ellipse(canvas, headX - 1.5, headY - 4, 8.5, 6, Ink, 1);
            Shapes.Ellipse(canvas, headX - 7, headY + 1, 3, 6, Ink, 1);
            if (_look.Female)
            {
                Shapes.Ellipse(canvas, headX - 5, headY - 11, 5, 4, Ink, 1);
                Shapes.Ellipse(canvas, headX - 9, headY + 8, 2.5, 8, Ink, 0.9);
            }
            else
            {
                Shapes.Rect(canvas, headX - 4, headY - 14, 6, 4, Ink, 1);
                Shapes.Rect(canvas, headX - 9, headY - 3, 17, 2, _look.Sash, 0.9);
            }
        }

        // Drawn after the hair so it cannot be covered; one eye, set to the right, shows the way
        // the figure faces.
        Shapes.Ellipse(canvas, headX + 4, headY + 0.5, 1.1, 1.3, Ink, 1);

        if (_state == "be")
        {
            // The red weakens over the frames: 0.45, 0.3375, 0.225, 0.1125. It comes last so that
            // it covers body, weapon and shadow alike, and pixels with no alpha keep their colour.
            double flush = (Frames - _frame) / (double)Frames * 0.45;
            canvas.Map((x, y, c) => canvas.GetAlpha(x, y) > 0 ? Rgb.Lerp(c, Hurt, flush) : c);
        }
    }

    private void DrawWeapon(Canvas canvas, double x, double y, double arm)
    {
        // The unit direction of the arm, with y negated because the canvas counts downwards. (-dy,
        // dx) is at right angles to it and places the sword's guard.
        double dx = Math.Cos(arm), dy = -Math.Sin(arm);
        switch (_look.Weapon)
        {
            case FigureWeapon.Sword:
                Limb(canvas, x, y, x + dx * 30, y + dy * 30, 1.8, Steel);
                Limb(canvas, x - dy * 4, y + dx * 4, x + dy * 4, y - dx * 4, 1.6, _look.Sash);
                break;
            case FigureWeapon.Blade:
                Limb(canvas, x, y, x + dx * 26, y + dy * 26, 3.6, Steel);
                Limb(canvas, x + dx * 6, y + dy * 6 + 2, x + dx * 26, y + dy * 26 + 2, 1.2, Ink, 0.5);
                break;
            case FigureWeapon.Staff:
                Limb(canvas, x - dx * 22, y - dy * 22, x + dx * 26, y + dy * 26, 2.6, Wood);
                break;
            case FigureWeapon.Oar:
                Limb(canvas, x - dx * 16, y - dy * 16, x + dx * 20, y + dy * 20, 2.4, Wood);
                // The oar's blade is centred 26 pixels out and reaches back to 18, overlapping the
                // shaft's end at 20. The angle turns it along the shaft.
                Shapes.Ellipse(canvas, x + dx * 26, y + dy * 26, 8, 3.5, Wood, 1, angle: Math.Atan2(dy, dx));
                break;
            case FigureWeapon.Dart:
                Limb(canvas, x, y, x + dx * 8, y + dy * 8, 1.4, Steel);
                Limb(canvas, x + 3, y - 3, x + dx * 8 + 3, y + dy * 8 - 3, 1.4, Steel);
                break;
            case FigureWeapon.Needle:
                Limb(canvas, x, y, x + dx * 10, y + dy * 10, 0.8, Rgb.Hex("E8C860"));
                break;
            case FigureWeapon.Fist:
                // A wrap in the sash colour; the smaller hand drawn later leaves a rim of it
                // showing.
                Shapes.Ellipse(canvas, x, y, 4, 4, _look.Sash, 1);
                break;
        }
    }

    /// <summary>A limb or shaft: a band of the given width with round ends.</summary>
    private static void Limb(Canvas canvas, double x0, double y0, double x1, double y1, double width, Rgb color, double opacity = 1)
    {
        // The minimum avoids dividing by zero when both ends coincide; the band then has no area
        // and the two end circles leave a dot.
        double len = Math.Max(0.001, Math.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0)));
        double nx = -(y1 - y0) / len * width / 2, ny = (x1 - x0) / len * width / 2;
        // Band and end circles are joined at full strength on their own layer and blended once.
        // Drawn straight onto the canvas at 0.35, their overlaps would build up to about 0.58 and
        // show as darker spots.
        var layer = new Canvas(canvas.Width, canvas.Height);
        Shapes.Polygon(layer, [(x0 + nx, y0 + ny), (x1 + nx, y1 + ny), (x1 - nx, y1 - ny), (x0 - nx, y0 - ny)], color, 1);
        Shapes.Ellipse(layer, x0, y0, width / 2, width / 2, color, 1);
        Shapes.Ellipse(layer, x1, y1, width / 2, width / 2, color, 1);
        canvas.Composite(layer, opacity >= 1 ? null : (_, _) => opacity);
    }
}
