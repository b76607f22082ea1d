namespace ZethEngine;

/// <summary>The fluent settings of a tween; each returns the tween itself, so a sequence stays a sequence.</summary>
public static class TweenOptions
{
    /// <summary>The progress curve (the default is <see cref="Easing.OutQuad"/>; shakes and speed-based paths use <see cref="Easing.Linear"/>).</summary>
    public static T Ease<T>(this T tween, Easing easing)
        where T : Tween
    {
        tween.SetEasing(easing);
        return tween;
    }

    /// <summary>A curve of our own, from progress 0..1 to eased progress; the start and the end are always exact.</summary>
    public static T Ease<T>(this T tween, Func<float, float> curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.SetCurve(curve);
        return tween;
    }

    /// <summary>Waits this many seconds before the first round (the start values are taken after the wait).</summary>
    public static T Delay<T>(this T tween, float seconds)
        where T : Tween
    {
        if (WarnIfStarted(tween, "delay"))
        {
            return tween;
        }

        tween.DelaySeconds = float.IsFinite(seconds) ? Math.Max(seconds, 0f) : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> rounds in all (-1: until stopped); the completion callbacks run once, after the last.</summary>
    public static T Repeat<T>(this T tween, int count, LoopMode mode = LoopMode.Restart)
        where T : Tween
    {
        if (WarnIfStarted(tween, "repeat"))
        {
            return tween;
        }

        if (count < 0 && tween.ParentSequence != null)
        {
            Log.Warning("an endless tween inside a sequence plays once");
            count = 1;
        }

        tween.Loops = count < 0 ? -1 : Math.Max(count, 1);
        tween.LoopMode = mode;
        return tween;
    }

    /// <summary>Runs on real time, whatever the time scale (a paused game's menus).</summary>
    public static T RealTime<T>(this T tween, bool realTime = true)
        where T : Tween
    {
        tween.UsesRealTime = realTime;
        return tween;
    }

    /// <summary>Ties the tween to an object: when it is destroyed, the tween stops without calling back.</summary>
    public static T LinkTo<T>(this T tween, SceneObject obj)
        where T : Tween
    {
        tween.Link(obj);
        return tween;
    }

    /// <summary>Ties the tween to a component (a sprite, an image): it stops silently when the component or its object goes.</summary>
    public static T LinkTo<T>(this T tween, Component component)
        where T : Tween
    {
        tween.Link(component);
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (or is stopped with completion); several callbacks run in the order added.</summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddCompletion(callback);
        return tween;
    }

    private static bool WarnIfStarted(Tween tween, string setting)
    {
        if (!tween.Started)
        {
            return false;
        }

        Log.Warning("a tween that already plays keeps its " + setting);
        return true;
    }
}
