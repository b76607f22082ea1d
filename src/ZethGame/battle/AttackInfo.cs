using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>A floating text: a label that drifts up from a cell and goes, or a large message rising from the middle.</summary>
public sealed class AttackInfo : Behaviour
{
    public const string TemplatePath = "UI/AttackInfo";

    // How far a floating text is moved, a step at a time, when it would write over another one, in world units.
    private const float StaggerStep = 28;

    // A floating text rises and springs for this long, then goes.
    private const float Seconds = 1.5f;

    // Floating texts grow to this size while they rise.
    private const float EndScale = 1.3f;

    // How far a text is moved aside when no height over its cell is clear.
    private const float AsideStep = 64;

    // The places a text may be moved to, nearest first: up as far as the hint band allows, then down,
    // then the same a step aside, and two.
    private static readonly Vector2[] Shifts =
    [
        .. new[] { 0f, -AsideStep, AsideStep, -2 * AsideStep, 2 * AsideStep }.SelectMany(x =>
            Enumerable.Range(0, 12).Select(i => i * StaggerStep).Concat(Enumerable.Range(1, 8).Select(i => -i * StaggerStep)).Select(y => new Vector2(x, y))),
    ];

    // The instants of a flight at which two texts are compared.
    private static readonly float[] Samples = [.. Enumerable.Range(0, 31).Select(i => i * Seconds / 30)];

    private bool _floating;
    private Vector2 _start;
    private float _startTime;
    private Vector2 _size;

    private Label? Text => GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>Where the text comes to rest.</summary>
    public Vector2 End { get; private set; }

    /// <summary>
    /// Rises 90 units above the cell, springs to a random spot over 1.5 s while growing, then goes. A
    /// text that would write over another floating text of the layer at any moment of their flights (a
    /// move's name and the blow it deals, a skill's level-up after its name) is moved up, a step at a
    /// time, or else down, until it is clear; no text rises into the hint band at the top.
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

        var start = new Vector2(BattleField.ToScreenX(x), (80 * y) - 70);
        var dx = Tools.GetRandomInt(-50, 50);
        var dy = Tools.GetRandomInt(0, 50);
        var end = new Vector2(BattleField.ToScreenX(x) + dx, (80 * y) - 10 + dy);
        _size = Size;
        _startTime = Time.TimeSinceStart;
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

    // The place from which the text's flight meets no other text's at the same moment and stays under the
    // hint band; when none is clear, the one that covers the others least.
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
            }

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

    // The spring overshoots its rest: every moment of the flight keeps the text on the screen and its top under the band.
    private bool OnScreenUnderTheBand(Vector2 from, Vector2 to) =>
        Samples.All(t => Box(from, to, _size, t) is var box
            && box.Y + box.Height <= BattleScene.HintBandBottom && box.Y >= BattleScene.ScreenBottom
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
}
