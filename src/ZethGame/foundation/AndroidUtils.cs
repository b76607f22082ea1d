namespace ZethGame;

/// <summary>
/// The bridge into the Android activity of a phone build. The desktop game runs in no activity and has
/// no Java classes to call, so the bridge finds no activity and calls nothing; the typed forms answer
/// with the type's default. Nothing in the game calls it.
/// </summary>
public static class AndroidUtils
{
    /// <summary>The current Android activity; none on desktop.</summary>
    public static object? GetCurrentActivity() => null;

    /// <summary>Calls an instance method of the current activity; without an activity nothing is called.</summary>
    public static void AndroidCall(string methodName, params object?[] args)
    {
        _ = (methodName, args, GetCurrentActivity());
    }

    /// <summary>The typed form: the method's result, or the default without an activity.</summary>
    public static T? AndroidCall<T>(string methodName, params object?[] args)
    {
        _ = (methodName, args, GetCurrentActivity());
        return default;
    }

    /// <summary>Calls a static method of a Java class; without the Java runtime of a phone there is no class to call.</summary>
    public static void AndroidCallStatic(string className, string methodName, params object?[] args)
    {
        _ = (className, methodName, args);
    }

    public static T? AndroidCallStatic<T>(string className, string methodName, params object?[] args)
    {
        _ = (className, methodName, args);
        return default;
    }
}
