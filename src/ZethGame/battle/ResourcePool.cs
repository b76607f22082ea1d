using System.Collections;

namespace ZethGame;

/// <summary>
/// The pool of the next battle's animation and effect templates, filled by the loading scene before
/// the battle scene opens. The battle asks the built-in templates directly, so a fill completes at
/// once and its progress reads 1.
/// </summary>
public static class ResourcePool
{
    /// <summary>How far the current fill has come, from 0 to 1.</summary>
    public static float GetLoadProgress() => 1f;

    /// <summary>Step routine that fills the pool for <paramref name="battle"/>, then calls <paramref name="callback"/>.</summary>
    public static IEnumerator Load(Battle? battle, CommonSettings.VoidCallBack? callback)
    {
        callback?.Invoke();
        yield break;
    }
}
