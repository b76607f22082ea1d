using ZethEngine;

namespace ZethGame;

/// <summary>A scene component of which the first live one found is remembered as the instance.</summary>
public abstract class SceneSingleton<T> : Behaviour
    where T : SceneSingleton<T>
{
    protected static T? instance;

    /// <summary>The remembered instance, or the first live one of the loaded scenes (then remembered).</summary>
    public static T? GetInstance()
    {
        if (instance is { IsAlive: true })
        {
            return instance;
        }

        instance = Engine.HasCurrent ? Engine.Current.FindFirst<T>() : null;
        return instance;
    }

    /// <summary>Forgets the remembered instance. For tests.</summary>
    internal static void ResetForTests() => instance = null;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
