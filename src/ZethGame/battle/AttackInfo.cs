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

    // How far a text is moved up or down, and aside, when it would write over another text or a name.
    private const float StaggerStep = 18;
    private const float AsideStep = 40;

    // The places a text may be moved to, nearest first (a step up or aside counting alike, a step down
    // double, and up before aside): up to the ceiling, a step down, and up to four steps aside.
    private static readonly Vector2[] Shifts =
    [
        .. Enumerable.Range(-4, 9).SelectMany(x => Enumerable.Range(-1, 7).Select(y => (X: x, Y: y)))
            .OrderBy(s => Math.Abs(s.X) + (s.Y < 0 ? 2 : s.Y))
            .ThenBy(s => Math.Abs(s.X))
            .ThenBy(s => s.X)
            .Select(s => new Vector2(s.X * AsideStep, s.Y * StaggerStep)),
    ];

    // The instants of a flight at which two texts are compared.
    private static readonly float[] Samples = [.. Enumerable.Range(0, 31).Select(i => i * Seconds / 30)];

    private bool _floating;
    private Vector2 _start;
    private float _startTime;
    private Vector2 _size;
    private float _ceiling;

    private Label? Text => GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>Where the text comes to rest.</summary>
    public Vector2 End { get; private set; }

    /// <summary>What a text keeps clear of besides the other texts: the fighters' name labels, in world units (y up).</summary>
    public IReadOnlyList<RectF> Keepout { get; set; } = [];

    /// <summary>
    /// Rises from the fighter's upper body to over his head, springs to a spot drawn near it over 1.5 s
    /// while growing, then goes. A text that would write over another floating text of the layer at any
    /// moment of their flights (a move's name and the blow it deals, a skill's level-up after its name) or
    /// over a fighter's name is moved up, a step at a time, or down, then aside, until it is clear; no text
    /// rises more than about a fighter's height over his head, nor into the hint band at the top.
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
        var dx = Tools.GetRandomInt(-50, 50);
        var dy = Tools.GetRandomInt(0, 50);
        var end = middle + new Vector2(dx * DriftAside, RestAbove + (dy * DriftUp));
        _size = Size;
        _startTime = Time.TimeSinceStart;
        _ceiling = middle.Y + Ceiling;
        var shift = Stagger(start, end, layer);
        _floating = true;
        _start = start + shift;
        Owner.Position = _start;
        End = end + shift;
        Tween.Move(Owner, End, Seconds)
            .Ease(Easing.OutElastic)
            .OnComplete(() =>
            {
                Owner.Destroy();
                done?.Invoke();
            });
        Tween.Scale(Owner, new Vector2(EndScale, EndScale), Seconds).Ease(Easing.OutExpo);
    }

    // The place from which the text's flight meets no other text's at the same moment nor a name, and
    // stays under its ceiling and the hint band; when none is clear, the one that covers the others least.
    private Vector2 Stagger(Vector2 start, Vector2 end, SceneObject? layer)
    {
        var others = (layer?.Children ?? [])
            .Select(c => c.GetComponent<AttackInfo>())
            .OfType<AttackInfo>()
            .Where(a => a != this && a.IsAlive && a._floating)
            .ToList();
        var best = Vector2.Zero;
        var bestCrossed = float.MaxValue;
        foreach (var shift in Shifts)
        {
            var from = start + shift;
            var to = end + shift;
            if (!OnScreenUnderTheBand(from, to))
            {
                continue;
            }

            var crossed = Crossed(from, to, others);
            if (crossed == 0)
            {
                return shift;
            }

            if (crossed < bestCrossed)
            {
                (best, bestCrossed) = (shift, crossed);
            }
        }

        return best;
    }

    // How much of the other texts and of the names the flight from one place to another covers, summed over its moments.
    private float Crossed(Vector2 from, Vector2 to, List<AttackInfo> others)
    {
        var crossed = 0f;
        foreach (var t in Samples)
        {
            var mine = Box(from, to, _size, t);
            foreach (var other in others)
            {
                var theirs = other._startTime + Seconds - (_startTime + t);
                if (theirs > 0 && other.BoxAt(_startTime + t).Intersect(mine) is { Width: > 0, Height: > 0 } cut)
                {
                    crossed += cut.Width * cut.Height;
                }
            }

            foreach (var name in Keepout)
            {
                if (name.Intersect(mine) is { Width: > 0, Height: > 0 } cut)
                {
                    crossed += cut.Width * cut.Height;
                }
            }
        }

        return crossed;
    }

    // The spring overshoots its rest: every moment of the flight keeps the text on the screen, under its ceiling and under the band.
    private bool OnScreenUnderTheBand(Vector2 from, Vector2 to) =>
        Samples.All(t => Box(from, to, _size, t) is var box
            && box.Y + box.Height <= Math.Min(BattleScene.HintBandBottom, _ceiling) && box.Y >= BattleScene.ScreenBottom
            && box.X >= -BattleScene.HalfWidth && box.X + box.Width <= BattleScene.HalfWidth);

    // Where this text stands at a moment of the game clock.
    private RectF BoxAt(float time) => Box(_start, End, _size, time - _startTime);

    // The text's box t seconds into its flight: its centre on the tween's way, its size grown by the scale's.
    private static RectF Box(Vector2 from, Vector2 to, Vector2 size, float t)
    {
        var k = Math.Clamp(t / Seconds, 0f, 1f);
        var centre = Vector2.Lerp(from, to, EasingCurves.Evaluate(Easing.OutElastic, k));
        var scaled = size * (1 + ((EndScale - 1) * EasingCurves.Evaluate(Easing.OutExpo, k)));
        return new RectF(centre.X - (scaled.X / 2), centre.Y - (scaled.Y / 2), scaled.X, scaled.Y);
    }

    // The text's size at scale 1, with room for its outline.
    private Vector2 Size => Text is { } label
        ? new Vector2(Math.Max(label.PreferredWidth, label.FontSize * label.VisibleText.Length * 0.6f) + 6, label.FontSize + 8)
        : Vector2.Zero;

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
    /// and under the hint band), rising a little for two seconds, then gone.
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
        Owner.Position = new Vector2(x, y);
        Tween.MoveY(Owner, y + RefusalRise, RefusalSeconds).Ease(Easing.OutExpo).OnComplete(() => Owner.Destroy());
    }
}
