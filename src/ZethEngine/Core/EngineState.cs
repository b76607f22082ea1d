using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace ZethEngine;

/// <summary>
/// Puts the engine's state (the current engine, the preference store, the platform's folders, the log's
/// listeners and filter, the sound output, the built-in resources...) back to what a fresh process has, so that
/// tests and benchmarks can start clean one after another or side by side. That state lives in a
/// <see cref="Session"/>: <see cref="Reset()"/> lets go of what the session begun on this flow of work holds and
/// begins a fresh one. Letting go calls, by convention, every <c>static void ResetForTests()</c> (public or not)
/// that a class of the assembly declares, on the current session: a class that adds state declares one and is
/// reset from then on, with no list to edit.
/// </summary>
public static class EngineState
{
    /// <summary>The name of the parameterless static method each class with process-wide state declares.</summary>
    public const string ResetMethodName = "ResetForTests";

    private const BindingFlags Declared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly object Gate = new();

    [ResetExempt("the reset methods found in each assembly; the classes of an assembly never change in a process")]
    private static readonly Dictionary<Assembly, MethodInfo[]> Found = [];

    /// <summary>
    /// Resets every state of the engine: the session begun on this flow of work (if any) lets go of what it
    /// holds (a lock on the data folder, the listeners of the log...), and a fresh session begins in its place.
    /// The process's own session, which other work may be using, is left alone.
    /// </summary>
    public static void Reset() => Reset(typeof(EngineState).Assembly);

    /// <summary>As <see cref="Reset()"/>, letting go of the state of these assemblies' classes too (the engine's last).</summary>
    public static void Reset(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        if (Session.IsBegun)
        {
            foreach (var assembly in assemblies.Append(typeof(EngineState).Assembly).Distinct())
            {
                ResetAssembly(assembly);
            }

            Session.Current.LetGo();
        }

        Session.Begin();
    }

    /// <summary>Calls the reset method of every class of the assembly that declares one, in the order of their full names (on the current session).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = PublishedWhole.OwnTypes)]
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
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = PublishedWhole.OwnTypes)]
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
