using ZethEngine;

namespace ZethGame;

/// <summary>A scene component of which the first live one found is remembered as the instance.</summary>
public abstract class SceneSingleton<T> : Behaviour
    where T : SceneSingleton<T>
{
    /// <summary>The remembered instance, or the first live one of the loaded scenes (then remembered).</summary>
    public static T? GetInstance()
    {
        if (SceneSingletons.Get(typeof(T)) is T { IsAlive: true } kept)
        {
            return kept;
        }

        var found = Engine.HasCurrent ? Engine.Current.FindFirst<T>() : null;
        SceneSingletons.Set(typeof(T), found);
        return found;
    }

    /// <summary>Remembers this one when none is remembered yet.</summary>
    protected void RememberIfFirst()
    {
        if (SceneSingletons.Get(typeof(T)) is not { IsAlive: true })
        {
            SceneSingletons.Set(typeof(T), this);
        }
    }

    protected override void OnDestroyed()
    {
        if (SceneSingletons.Get(typeof(T)) == this)
        {
            SceneSingletons.Set(typeof(T), null);
        }
    }
}

/// <summary>The remembered instance of each scene-singleton type (one table, so a reset reaches them all).</summary>
public static class SceneSingletons
{
    private static PerSession Own => PerSession.InCurrentSession;

    public static Behaviour? Get(Type type) => Own.Instances.GetValueOrDefault(type);

    public static void Set(Type type, Behaviour? instance)
    {
        if (instance == null)
        {
            Own.Instances.Remove(type);
        }
        else
        {
            Own.Instances[type] = instance;
        }
    }

    /// <summary>Forgets every remembered instance. For tests.</summary>
    internal static void ResetForTests() => Own.Instances.Clear();

    private sealed class PerSession : SessionSet<PerSession>
    {
        public readonly Dictionary<Type, Behaviour> Instances = [];
    }
}
