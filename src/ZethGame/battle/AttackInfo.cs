using System.Numerics;
using ZethEngine;
using ZethEngine.UI;

namespace ZethGame;

/// <summary>A floating text: a label that drifts up from a cell and goes, or a large message rising from the middle.</summary>
public sealed class AttackInfo : Behaviour
{
    public const string TemplatePath = "UI/AttackInfo";

    // How far a floating text is raised when it would write over another one, in world units.
    private const float StaggerStep = 28;

    // The highest a raised text starts, in world units: some way under the top of the field.
    private const float TopmostStart = 280;

    // Floating texts grow to this size while they rise.
    private const float EndScale = 1.3f;

    private bool _floating;

    private Label? Text => GetComponentInChildren<Label>(includeInactive: true);

    /// <summary>Where the text comes to rest.</summary>
    public Vector2 End { get; private set; }

    /// <summary>
    /// Rises 90 units above the cell, springs to a random spot over 1.5 s while growing, then goes. A
    /// text that would start or end on another floating text of the layer (a move's name and the blow
    /// it deals, two blows on neighbouring cells) rises higher, a step at a time, until it is clear.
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
        var raise = new Vector2(0, Stagger(start, end, layer));
        _floating = true;
        Owner.Position = start + raise;
        End = end + raise;
        Tween.Move(Owner, End, 1.5f)
            .Ease(Easing.OutElastic)
            .OnComplete(() =>
            {
                Owner.Destroy();
                done?.Invoke();
            });
        Tween.Scale(Owner, new Vector2(EndScale, EndScale), 1.5f).Ease(Easing.OutExpo);
    }

    // Raised until the way it goes, from its start to its rest, crosses the way left to go of no other text.
    private float Stagger(Vector2 start, Vector2 end, SceneObject? layer)
    {
        var others = (layer?.Children ?? [])
            .Select(c => c.GetComponent<AttackInfo>())
            .OfType<AttackInfo>()
            .Where(a => a != this && a.IsAlive && a._floating)
            .Select(a => Sweep(a.Owner.Position, a.End, a.Width))
            .ToList();
        var width = Width;

        // Never past the top of the field, where the raised text would leave the screen. When no height
        // is clear, the one crossing the least of the others is taken.
        var best = 0f;
        var bestCrossed = float.MaxValue;
        for (var step = 0; step < 10 && start.Y + (step * StaggerStep) <= TopmostStart; step++)
        {
            var raise = step * StaggerStep;
            var mine = Sweep(start + new Vector2(0, raise), end + new Vector2(0, raise), width);
            var crossed = others.Sum(o => o.Intersect(mine) is var x ? x.Width * x.Height : 0);
            if (crossed == 0)
            {
                return raise;
            }

            if (crossed < bestCrossed)
            {
                (best, bestCrossed) = (raise, crossed);
            }
        }

        return best;
    }

    // The spring overshoots its rest by up to a third of the way on each side.
    private static RectF Sweep(Vector2 from, Vector2 to, float width)
    {
        var overshootX = Math.Abs(from.X - to.X) / 3;
        var overshootY = Math.Abs(from.Y - to.Y) / 3;
        var left = Math.Min(from.X, to.X) - overshootX - (width / 2) - 2;
        var bottom = Math.Min(from.Y, to.Y) - overshootY - (StaggerStep / 2);
        return new RectF(left, bottom, Math.Abs(from.X - to.X) + (2 * overshootX) + width + 4, Math.Abs(from.Y - to.Y) + (2 * overshootY) + StaggerStep);
    }

    // The text's width at its full size.
    private float Width => (Text is { } label ? Math.Max(label.PreferredWidth, label.FontSize * label.VisibleText.Length * 0.6f) : 0) * EndScale;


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
