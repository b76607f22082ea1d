using System.Numerics;

namespace ZethEngine;

public abstract partial class Tween
{
    /// <summary>Moves an object's world position to a target.</summary>
    public static Tween Move(SceneObject obj, Vector2 target, float seconds)
    {
        var start = Vector2.Zero;
        return OnObject(obj, seconds, () => start = obj.Position, e => obj.Position = TweenMath.Mix(start, target, e));
    }

    /// <summary>Moves an object's position relative to its parent to a target.</summary>
    public static Tween MoveLocal(SceneObject obj, Vector2 target, float seconds)
    {
        var start = Vector2.Zero;
        return OnObject(obj, seconds, () => start = obj.LocalPosition, e => obj.LocalPosition = TweenMath.Mix(start, target, e));
    }

    /// <summary>Moves the world x of an object, leaving its y to whatever else moves it.</summary>
    public static Tween MoveX(SceneObject obj, float x, float seconds)
    {
        var start = 0f;
        return OnObject(obj, seconds, () => start = obj.Position.X, e => obj.Position = obj.Position with { X = TweenMath.Mix(start, x, e) });
    }

    public static Tween MoveY(SceneObject obj, float y, float seconds)
    {
        var start = 0f;
        return OnObject(obj, seconds, () => start = obj.Position.Y, e => obj.Position = obj.Position with { Y = TweenMath.Mix(start, y, e) });
    }

    public static Tween MoveLocalX(SceneObject obj, float x, float seconds)
    {
        var start = 0f;
        return OnObject(obj, seconds, () => start = obj.LocalPosition.X, e => obj.LocalPosition = obj.LocalPosition with { X = TweenMath.Mix(start, x, e) });
    }

    public static Tween MoveLocalY(SceneObject obj, float y, float seconds)
    {
        var start = 0f;
        return OnObject(obj, seconds, () => start = obj.LocalPosition.Y, e => obj.LocalPosition = obj.LocalPosition with { Y = TweenMath.Mix(start, y, e) });
    }

    /// <summary>
    /// Moves an object start where it is when the tween starts through the points in order, in
    /// <paramref name="seconds"/> in all, at one speed along the whole path (the easing shapes the whole walk).
    /// </summary>
    public static Tween MoveAlong(SceneObject obj, IEnumerable<Vector2> points, float seconds, bool local = false)
    {
        var list = points.ToArray();
        PolylinePath? path = null;
        return OnObject(
            obj,
            seconds,
            () => path = new PolylinePath(local ? obj.LocalPosition : obj.Position, list),
            e => Place(obj, path!.At(e), local));
    }

    /// <summary>
    /// Moves an object through the points at a speed in units per second. The duration is measured start the
    /// object's position when this tween is made.
    /// </summary>
    public static Tween MoveAlongAtSpeed(SceneObject obj, IEnumerable<Vector2> points, float unitsPerSecond, bool local = false)
    {
        var list = points.ToArray();
        var length = obj.IsDestroyed ? 0f : PolylinePath.Measure(local ? obj.LocalPosition : obj.Position, list);
        var seconds = unitsPerSecond > 0f && float.IsFinite(unitsPerSecond) ? length / unitsPerSecond : 0f;
        return MoveAlong(obj, list, seconds, local).Ease(Easing.Linear);
    }

    /// <summary>Scales an object (its own scale) to a target.</summary>
    public static Tween Scale(SceneObject obj, Vector2 target, float seconds)
    {
        var start = Vector2.One;
        return OnObject(obj, seconds, () => start = obj.LocalScale, e => obj.LocalScale = TweenMath.Mix(start, target, e));
    }

    public static Tween Scale(SceneObject obj, float target, float seconds) => Scale(obj, new Vector2(target), seconds);

    /// <summary>
    /// Shakes an object's position around where it is when the shake starts and puts it back there at the end.
    /// </summary>
    /// <param name="strength">Largest offset, in the object's local units.</param>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="randomness">Degrees (0 to 180) by which each swing may turn away start going straight back.</param>
    /// <param name="seed">Fixes the pattern; by default each shake of an engine takes the next seed of a counter, so runs repeat exactly.</param>
    public static Tween Shake(SceneObject obj, float seconds, float strength, float vibrato = 10f, float randomness = 90f, int? seed = null) =>
        Shake(obj, seconds, new Vector2(strength), vibrato, randomness, seed);

    public static Tween Shake(SceneObject obj, float seconds, Vector2 strength, float vibrato = 10f, float randomness = 90f, int? seed = null)
    {
        var pattern = new ShakePattern(seconds, strength, vibrato, randomness, seed ?? obj.Engine.System<TweenSystem>().NextShakeSeed());
        var origin = Vector2.Zero;
        return OnObject(obj, seconds, () => origin = obj.LocalPosition, e => obj.LocalPosition = origin + pattern.At(e)).Ease(Easing.Linear);
    }

    /// <summary>Fades a sprite's alpha (0 to 1); the tween dies with the sprite.</summary>
    public static Tween Fade(SpriteRenderer renderer, float alpha, float seconds) =>
        Fade(() => renderer.Color, c => renderer.Color = c, alpha, seconds).LinkTo(renderer);

    /// <summary>Fades the alpha (0 to 1) of anything with a colour, through a getter and a setter (an image, a label).</summary>
    public static Tween Fade(Func<Color> get, Action<Color> set, float alpha, float seconds)
    {
        var start = Color.White;
        var to = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f);
        return Register(
            new ValueTween(seconds, () => start = get(), e => set(start with { A = e == 1f ? to : TweenMath.Channel(start.A, to, e) })),
            Engine.Current);
    }

    /// <summary>Changes a sprite's colour (alpha included) to a target.</summary>
    public static Tween Tint(SpriteRenderer renderer, Color target, float seconds) =>
        Value(() => renderer.Color, c => renderer.Color = c, target, seconds).LinkTo(renderer);

    public static Tween Value(Func<float> get, Action<float> set, float target, float seconds)
    {
        var start = 0f;
        return Register(new ValueTween(seconds, () => start = get(), e => set(TweenMath.Mix(start, target, e))), Engine.Current);
    }

    public static Tween Value(Func<Vector2> get, Action<Vector2> set, Vector2 target, float seconds)
    {
        var start = Vector2.Zero;
        return Register(new ValueTween(seconds, () => start = get(), e => set(TweenMath.Mix(start, target, e))), Engine.Current);
    }

    public static Tween Value(Func<Color> get, Action<Color> set, Color target, float seconds)
    {
        var start = Color.White;
        return Register(new ValueTween(seconds, () => start = get(), e => set(TweenMath.Mix(start, target, e))), Engine.Current);
    }

    /// <summary>An empty sequence to fill with <see cref="TweenSequence.Then"/>, <see cref="TweenSequence.Call"/> and the rest.</summary>
    public static TweenSequence Sequence() => Register(new TweenSequence(), Engine.Current);

    /// <summary>Stops every tween linked to the object; returns how many were stopped.</summary>
    public static int StopAll(SceneObject obj, bool complete = false) => obj.Engine.System<TweenSystem>().StopAll(obj, complete);

    public static bool IsTweening(SceneObject obj) => obj.Engine.System<TweenSystem>().IsTweening(obj);

    private static Tween OnObject(SceneObject obj, float seconds, Action begin, Action<float> apply)
    {
        var tween = new ValueTween(seconds, begin, apply);
        tween.Link(obj);
        return Register(tween, obj.Engine);
    }

    private static void Place(SceneObject obj, Vector2 point, bool local)
    {
        if (local)
        {
            obj.LocalPosition = point;
        }
        else
        {
            obj.Position = point;
        }
    }

    private static T Register<T>(T tween, Engine engine)
        where T : Tween
    {
        engine.System<TweenSystem>().Add(tween);
        return tween;
    }
}
