using System.Reflection;
using System.Runtime.ExceptionServices;

namespace ZethEngine;

/// <summary>
/// Puts the engine's process-wide state (the current engine, the preference store, the platform's folders,
/// the log's listeners and filter, the sound output, the built-in resources...) back to what a fresh process
/// has, so that tests and benchmarks can start clean one after another. It calls, by convention, every
/// <c>static void ResetForTests()</c> (public or not) that a class of the assembly declares: a class that
/// adds process-wide state declares one and is reset from then on, with no list to edit.
/// </summary>
public static class EngineState
{
    /// <summary>The name of the parameterless static method each class with process-wide state declares.</summary>
    public const string ResetMethodName = "ResetForTests";

    private const BindingFlags Declared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly object Gate = new();

    [ResetExempt("the reset methods found in each assembly; the classes of an assembly never change in a process")]
    private static readonly Dictionary<Assembly, MethodInfo[]> Found = [];

    /// <summary>Resets every process-wide state of the engine.</summary>
    public static void Reset() => ResetAssembly(typeof(EngineState).Assembly);

    /// <summary>Calls the reset method of every class of the assembly that declares one, in the order of their full names.</summary>
    public static void ResetAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        MethodInfo[] methods;
        lock (Gate)
        {
            if (!Found.TryGetValue(assembly, out methods!))
            {
                methods = ResetMethods(assembly.GetTypes());
                Found[assembly] = methods;
            }
        }

        Invoke(methods);
    }

    /// <summary>Calls the reset method of each of these classes that declares one, in the order of their full names.</summary>
    public static void ResetTypes(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        Invoke(ResetMethods(types));
    }

    /// <summary>The reset method a class declares, or null when it declares none.</summary>
    public static MethodInfo? ResetMethodOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var method = type.GetMethod(ResetMethodName, Declared, Type.EmptyTypes);
        return method is { ReturnType: var returns } && returns == typeof(void) && !type.ContainsGenericParameters ? method : null;
    }

    private static MethodInfo[] ResetMethods(IEnumerable<Type> types) =>
        types.OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(ResetMethodOf)
            .OfType<MethodInfo>()
            .ToArray();

    private static void Invoke(MethodInfo[] methods)
    {
        foreach (var method in methods)
        {
            try
            {
                method.Invoke(null, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }
    }
}
