using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>A floating text: a label that drifts up from a cell and goes, or a large message rising from the middle.</summary>
public sealed class AttackInfo : Behaviour
{
    public const string TemplatePath = "UI/AttackInfo";

    // A floating text rises and springs for this long, then goes.
    private const float Seconds = 1.5f;

    // Floating texts grow to this size while they rise.
    private const float EndScale = 1.3f;

    // A text rises from the fighter's chest to his head, within his own cell and under the name of a
    // fighter in the row above: its start and its rest above the cell's middle, and how far the drawn
    // drift of its rest reaches (a fifth and a sixth of the spring's old reach), so a text stays by the
    // fighter who shows it.
    private const float StartAbove = 16;
    private const float RestAbove = 26;
    private const float DriftAside = 0.2f;
    private const float DriftUp = 0.16f;

    /// <summary>No text rises higher over a fighter's cell than about a fighter's height over his head (with a line's room), in world units.</summary>
    public const float Ceiling = (BattleTemplates.FigureHeight / 2) + BattleTemplates.FigureHeight + 30;

    /// <summary>
    /// No hit's figure rises higher over its fighter's cell than the foot of the name of a fighter in the
    /// row above, in world units: crowded, it stays on its own fighter rather than float over the next.
    /// </summary>
    public const float FigureCeiling = 62;

    // How far a text is moved up or down, and aside, when it would write over another text or a name.
    private const float StaggerStep = 18;
    private const float AsideStep = 40;

    // A hit's figure moves aside within its fighter's column only, a little at a time.
    private const float ColumnStep = 12;

    /// <summary>How far a hit's figure may stand off the middle of its fighter's column, in world units: half the cells' pitch.</summary>
    public const float ColumnHalf = 40;

    /// <summary>Whether a floating text is a hit's figure, a loss or a gain in hp, mp or rage ("-92", "+150"): it keeps to its fighter's column.</summary>
    public static bool IsFigure(string text) =>
        text.Length > 1 && text[0] is '-' or '+' && text.Skip(1).All(char.IsAsciiDigit);

    // The places a line other than a figure (a move's name, a buff, a refusal) may be moved to, nearest
    // first (a step up or aside counting alike, a step down double, and up before aside): up to the
    // ceiling, a step down, and up to four steps aside.
    private static readonly Vector2[] Shifts =
    [
        .. Enumerable.Range(-4, 9).SelectMany(x => Enumerable.Range(-1, 7).Select(y => (X: x, Y: y)))
            .OrderBy(s => Math.Abs(s.X) + (s.Y < 0 ? 2 : s.Y))
            .ThenBy(s => Math.Abs(s.X))
            .ThenBy(s => s.X)
            .Select(s => new Vector2(s.X * AsideStep, s.Y * StaggerStep)),
    ];

    // The places a hit's figure may be moved to, nearest first: never down, and aside only within its
    // fighter's column (the flights that leave it are dropped as they are tried), so every loss stays
    // over the fighter it struck.
    private static readonly Vector2[] ColumnShifts =
    [
        .. Enumerable.Range(-3, 7).SelectMany(x => Enumerable.Range(0, 8).Select(y => (X: x, Y: y)))
            .OrderBy(s => Math.Abs(s.X) + s.Y)
            .ThenBy(s => Math.Abs(s.X))
            .ThenBy(s => s.X)
            .Select(s => new Vector2(s.X * ColumnStep, s.Y * StaggerStep)),
    ];

    // The instants of a flight at which two texts are compared.
    private const int SampleCount = 30;

    private Flight? _flight;
    private Vector2 _size;
    private float _ceiling;
    private float? _column;

    private Label? Text => GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>Where the text comes to rest.</summary>
    public Vector2 End => _flight?.To ?? Owner.Position;

    /// <summary>The middle of the column a hit's figure keeps to; null for the other lines, which may stand aside.</summary>
    public float? Column => _column;

    /// <summary>
    /// What a text keeps clear of besides the other floating and refusal lines, in world units (y up):
    /// the fighters' name labels and hp and mp figures, the hover tips, the art tip, the command row and the hint band.
    /// </summary>
    public IReadOnlyList<RectF> Keepout { get; set; } = [];

    /// <summary>
    /// What a text keeps clear of where it can, in world units: the fighters' bars, glanced at rather
    /// than read. Where a crowded column leaves no clear place a text covers a bar before a name or a tip.
    /// </summary>
    public IReadOnlyList<RectF> Glanced { get; set; } = [];

    // How much less covering a glanced box counts than covering a read one.
    private const float GlanceWeight = 0.05f;

    /// <summary>
    /// Rises from the fighter's upper body to over his head, springs to a spot drawn near it over 1.5 s
    /// while growing, then goes. A text that would write over another floating or refusal line of the
    /// layer at any moment of their flights (a move's name and the blow it deals, a skill's level-up after
    /// its name) or over what <see cref="Keepout"/> names is moved up, a step at a time, or down, then
    /// aside, until it is clear. A hit's figure is moved up, or a little aside within the fighter's
    /// column, never down and never out of his column, so every loss floats over the fighter it struck.
    /// No text rises more than about a fighter's height over his head, nor into the hint band at the top.
    /// </summary>
    public void Display(int x, int y, string text, Color color, SceneObject? layer, CommonSettings.VoidCallBack? done)
    {
        if (Text is { } label)
        {
            label.Text = text;
            label.Color = color;
        }

        if (layer != null)
        {
            Owner.SetParent(layer);
        }

        var middle = new Vector2(BattleField.ToScreenX(x), BattleField.ToScreenY(y));
        var start = middle + new Vector2(0, StartAbove);
        var dx = ScreenDraws.Int(-50, 50);
        var dy = ScreenDraws.Int(0, 50);
        var end = middle + new Vector2(dx * DriftAside, RestAbove + (dy * DriftUp));
        _size = Size;
        var figure = IsFigure(text);
        _ceiling = middle.Y + (figure ? FigureCeiling : Ceiling);
        _column = figure ? middle.X : null;
        var flight = Fly(new Flight(start, end, Time.TimeSinceStart, Seconds, Easing.OutElastic, EndScale), layer, figure ? ColumnShifts : Shifts);
        Owner.Position = flight.From;
        Tween.Move(Owner, flight.To, Seconds)
            .Ease(Easing.OutElastic)
            .OnComplete(() =>
            {
                Owner.Destroy();
                done?.Invoke();
            });
        Tween.Scale(Owner, new Vector2(EndScale, EndScale), Seconds).Ease(Easing.OutExpo);
    }

    // The flight moved by the first of the shifts from which it meets no other line's at the same moment
    // nor a kept-out box, and stays on the screen, under its ceiling and the band (and in its column);
    // when none is clear, the one that covers the others least. It is this text's flight from now on.
    private Flight Fly(Flight planned, SceneObject? layer, Vector2[] shifts)
    {
        var others = (layer?.Children ?? [])
            .Select(c => c.GetComponent<AttackInfo>())
            .OfType<AttackInfo>()
            .Where(a => a != this && a.IsAlive && a._flight != null)
            .ToList();
        var best = planned;
        var bestCrossed = float.MaxValue;
        foreach (var shift in shifts)
        {
            var tried = planned with { From = planned.From + shift, To = planned.To + shift };
            if (!Allowed(tried))
            {
                continue;
            }

            var crossed = Crossed(tried, others);
            if (crossed < bestCrossed)
            {
                (best, bestCrossed) = (tried, crossed);
            }

            if (crossed == 0)
            {
                break;
            }
        }

        _flight = best;
        return best;
    }

    // How much of the other lines and of the kept-out boxes a flight covers, summed over its moments.
    private float Crossed(Flight flight, List<AttackInfo> others)
    {
        var crossed = 0f;
        for (var i = 0; i <= SampleCount; i++)
        {
            var t = flight.Seconds * i / SampleCount;
            var mine = flight.Box(_size, t);
            foreach (var other in others)
            {
                var theirs = other._flight!.Value;
                if (theirs.Start + theirs.Seconds > flight.Start + t
                    && theirs.Box(other._size, flight.Start + t - theirs.Start).Intersect(mine) is { Width: > 0, Height: > 0 } cut)
                {
                    crossed += cut.Width * cut.Height;
                }
            }

            foreach (var box in Keepout)
            {
                if (box.Intersect(mine) is { Width: > 0, Height: > 0 } cut)
                {
                    crossed += cut.Width * cut.Height;
                }
            }

            foreach (var box in Glanced)
            {
                if (box.Intersect(mine) is { Width: > 0, Height: > 0 } cut)
                {
                    crossed += cut.Width * cut.Height * GlanceWeight;
                }
            }
        }

        return crossed;
    }

    // The spring overshoots its rest: every moment of the flight keeps the text on the screen, under its
    // ceiling and under the band, and a fighter's text within his column.
    private bool Allowed(Flight flight)
    {
        for (var i = 0; i <= SampleCount; i++)
        {
            var box = flight.Box(_size, flight.Seconds * i / SampleCount);
            if (box.Y + box.Height > Math.Min(BattleScene.HintBandBottom, _ceiling) || box.Y < BattleScene.ScreenBottom
                || box.X < -BattleScene.HalfWidth || box.X + box.Width > BattleScene.HalfWidth
                || (_column is { } column && Math.Abs(box.X + (box.Width / 2) - column) > ColumnHalf))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Where this text stands at a moment of the game clock; null when it does not fly.</summary>
    public RectF? BoxAt(float time) => _flight is { } flight ? flight.Box(_size, time - flight.Start) : null;

    // The text's size at scale 1, with room for its outline.
    private Vector2 Size => Text is { } label
        ? new Vector2(Math.Max(label.PreferredWidth, label.FontSize * label.VisibleText.Length * 0.6f) + 6, label.FontSize + 8)
        : Vector2.Zero;

    // One line's way: from where to where, from when and for how long, on which easing, grown to which scale.
    private readonly record struct Flight(Vector2 From, Vector2 To, float Start, float Seconds, Easing Ease, float EndScale)
    {
        // The line's box t seconds into its flight: its centre on the tween's way, its size grown by the scale's.
        public RectF Box(Vector2 size, float t)
        {
            var k = Math.Clamp(t / Seconds, 0f, 1f);
            var centre = Vector2.Lerp(From, To, EasingCurves.Evaluate(Ease, k));
            var scaled = size * (1 + ((EndScale - 1) * EasingCurves.Evaluate(Easing.OutExpo, k)));
            return new RectF(centre.X - (scaled.X / 2), centre.Y - (scaled.Y / 2), scaled.X, scaled.Y);
        }
    }

    /// <summary>The large message: from the middle of the field up to 100 over 2 s.</summary>
    public void DisplayPopinfo(string text, Color color, SceneObject? layer)
    {
        if (Text is { } label)
        {
            label.Text = text;
            label.Color = color;
            label.FontSize = 30;
        }

        if (layer != null)
        {
            Owner.SetParent(layer);
        }

        Owner.Position = Vector2.Zero;
        Tween.MoveY(Owner, 100, 2f).OnComplete(() => Owner.Destroy());
    }

    /// <summary>How far a refusal rises while it shows, and for how long.</summary>
    public const float RefusalRise = 24;

    public const float RefusalSeconds = 2f;

    /// <summary>
    /// A refusal: one line of the floating size, standing at <paramref name="at"/> (kept on the screen
    /// and under the hint band), rising a little for two seconds, then gone. It keeps clear of the
    /// floating lines and of what <see cref="Keepout"/> names as they do, moved up, down or aside.
    /// </summary>
    public void DisplayRefusal(string text, Color color, SceneObject? layer, Vector2 at)
    {
        var width = 0f;
        if (Text is { } label)
        {
            label.Text = text;
            label.Color = color;
            label.Wrap = false;
            width = label.PreferredWidth + 8;
            label.GetRect().SetSize(width, label.FontSize + 6);
        }

        if (layer != null)
        {
            Owner.SetParent(layer);
        }

        var half = Math.Min(width / 2, BattleScene.HalfWidth);
        var x = Math.Clamp(at.X, -BattleScene.HalfWidth + half, BattleScene.HalfWidth - half);
        var y = Math.Min(at.Y, BattleScene.HintBandBottom - RefusalRise - 20);
        _size = Size;
        _ceiling = BattleScene.HintBandBottom;
        _column = null;
        var start = new Vector2(x, y);
        var flight = Fly(new Flight(start, start + new Vector2(0, RefusalRise), Time.TimeSinceStart, RefusalSeconds, Easing.OutExpo, 1), layer, Shifts);
        Owner.Position = flight.From;
        Tween.MoveY(Owner, flight.To.Y, RefusalSeconds).Ease(Easing.OutExpo).OnComplete(() => Owner.Destroy());
    }
}
