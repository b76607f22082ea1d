using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace ZethTests;

/// <summary>
/// Checks that a process-wide reset restores every mutable static field of some classes. Two private copies
/// of their assemblies are loaded beside the test's own: in the first the fields are read as a fresh process
/// has them; in the second every field is changed ("dirtied"), the reset runs, and the fields are read again.
/// A field whose value then differs from the fresh one is a fault, named with what to add. The test's own
/// copies are never touched, so the audit can run beside any other test.
///
/// Which fields count: every static field of every class, nested or generic, except
/// - constants and readonly fields, unless the readonly field holds a collection that can change (a list, a
///   dictionary, a set: its contents are state); arrays, read-only and frozen collections count as tables;
/// - what the compiler makes for lambdas, iterators and the like (classes it generates);
/// - fields marked <c>[ResetExempt("why")]</c>: caches of values that never change in play, per-thread scratch.
///
/// How values compare: text, numbers, enums and other plain values by value; delegates by the methods they
/// call; collections by their count and their elements; any other object by its class (what it holds is its
/// own class's business: a reset replaces it with a fresh one or drops it).
///
/// What a class keeps per session (the fields of the <c>SessionSet</c> it nests) counts as its static
/// state, named after the class: both copies begin a session first, the second copy's session is dirtied,
/// and after the reset the fields are read in the session then current (a fresh one, when the reset begins one).
/// </summary>
internal sealed class StaticStateAudit
{
    private const BindingFlags Declared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags InSession = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const int ShownElements = 8;

    private readonly Type[] _types;

    public StaticStateAudit(IEnumerable<Type> types)
    {
        _types = types.ToArray();
    }

    /// <summary>Every class of the assemblies, as the audit walks them.</summary>
    public static StaticStateAudit OfAssemblies(params Assembly[] assemblies) =>
        new(assemblies.SelectMany(a => a.GetTypes()).Where(t => !IsCompilerMade(t)));

    /// <summary>The checked fields the last run could not change (they are still compared with a fresh process).</summary>
    public List<string> NotChanged { get; } = [];

    /// <summary>The fields the audit checks, by "Class.field" name.</summary>
    public IReadOnlyList<string> CheckedFields => _types.SelectMany(Checked).Select(f => f.Name).ToArray();

    /// <summary>
    /// Runs the audit; <paramref name="reset"/> runs the reset inside the second copy (given a way to find a
    /// class of that copy by a class of the test's). Returns one line for each field the reset leaves changed.
    /// </summary>
    public IReadOnlyList<string> Run(Action<Func<Type, Type>> reset)
    {
        var fresh = new Copy(_types);
        var dirtied = new Copy(_types);
        try
        {
            var expected = Read(fresh);
            NotChanged.Clear();
            foreach (var spot in _types.SelectMany(Checked))
            {
                if (!Dirty(dirtied.Field(spot.Field), spot.Slot == null ? null : dirtied.Values(spot.Slot)))
                {
                    NotChanged.Add(spot.Name);
                }
            }

            reset(dirtied.Type);
            var actual = Read(dirtied);

            var faults = _types.Where(t => t.ContainsGenericParameters).SelectMany(Checked)
                .Select(f => $"{f.Name} is a static field of a generic class, one per type argument, which no reset can reach: keep process-wide state out of generic classes.")
                .ToList();
            foreach (var type in _types.Where(t => !t.ContainsGenericParameters))
            {
                foreach (var spot in Checked(type))
                {
                    var name = spot.Name;
                    if (actual[name] != expected[name])
                    {
                        faults.Add(Fault(name, expected[name], actual[name], ZethEngine.EngineState.ResetMethodOf(type) != null));
                    }
                }
            }

            faults.Sort(StringComparer.Ordinal);
            return faults;
        }
        finally
        {
            fresh.Unload();
            dirtied.Unload();
        }
    }

    /// <summary>What a developer reads when a field is not restored.</summary>
    public static string Fault(string name, string fresh, string afterReset, bool ownerHasReset)
    {
        var owner = name[..name.LastIndexOf('.')];
        var member = name[(name.LastIndexOf('.') + 1)..];
        var add = ownerHasReset
            ? $"Make {owner}.ResetForTests() put {member} back to its first value"
            : $"Give {owner} an `internal static void ResetForTests()` that puts {member} back to its first value (it is found and called by name, no list to edit)";
        return $"{name} is not restored by the reset: a fresh process has {fresh}, after the reset it holds {afterReset}. "
            + add + ", or, if it only caches values that never change in play, mark the field [ResetExempt(\"why\")].";
    }

    /// <summary>What a developer reads when the audit cannot change some fields, and so cannot see them reset.</summary>
    public static string CannotChange(IEnumerable<string> fields) =>
        "The audit cannot make a changed value for " + string.Join(", ", fields)
        + ", so it cannot tell whether the reset restores them. Teach StaticStateAudit.Example to make a value of the field's type"
        + " (or give the type a parameterless constructor), or mark a cache that never changes in play [ResetExempt(\"why\")].";

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.Contains('<', StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<Spot> Checked(Type type) =>
        type.GetFields(Declared).Where(IsState).Select(f => new Spot(f, null, Name(f)))
            .Concat(type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).Where(IsSet)
                .SelectMany(set => set.GetFields(InSession).Where(IsState)
                    .Select(f => new Spot(f, set, Name(type, f)))));

    private static bool IsState(FieldInfo f) =>
        !f.IsLiteral
        && !f.IsDefined(typeof(ZethEngine.ResetExemptAttribute), false)
        && (!f.IsInitOnly || IsChangeableCollection(f.FieldType));

    // A class's set of values in each session, nested in the class.
    private static bool IsSet(Type nested) =>
        nested.BaseType is { IsGenericType: true } based && based.GetGenericTypeDefinition() == typeof(ZethEngine.SessionSet<>);

    private static bool IsChangeableCollection(Type type)
    {
        if (type.IsArray || type == typeof(string) || type.IsValueType)
        {
            return false;
        }

        var name = type.Namespace ?? "";
        if (name.StartsWith("System.Collections.Frozen", StringComparison.Ordinal)
            || name.StartsWith("System.Collections.Immutable", StringComparison.Ordinal)
            || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(System.Collections.ObjectModel.ReadOnlyCollection<>)))
        {
            return false;
        }

        if (type.IsInterface)
        {
            // IReadOnlyList and the like are tables to the code that declares them so.
            return type.IsGenericType && type.GetGenericTypeDefinition() is var d
                && (d == typeof(IList<>) || d == typeof(ICollection<>) || d == typeof(IDictionary<,>) || d == typeof(ISet<>));
        }

        return typeof(ICollection).IsAssignableFrom(type) || type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
            || HasWritableIndexerOrAdd(type);
    }

    // The game's own stores (an ordered store of keyed values) are collections without the system's interfaces.
    private static bool HasWritableIndexerOrAdd(Type type) =>
        typeof(IEnumerable).IsAssignableFrom(type)
        && type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(m => m.Name is "Add" or "Clear" or "set_Item");

    private static string Name(FieldInfo field) => Name(field.DeclaringType!, field);

    private static string Name(Type owner, FieldInfo field)
    {
        var member = field.Name;
        if (member.StartsWith('<') && member.Contains(">k__BackingField", StringComparison.Ordinal))
        {
            member = member[1..member.IndexOf('>', StringComparison.Ordinal)];
        }

        return (owner.FullName ?? owner.Name).Replace('+', '.') + "." + member;
    }

    private Dictionary<string, string> Read(Copy copy)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var type in _types.Where(t => !t.ContainsGenericParameters))
        {
            foreach (var spot in Checked(type))
            {
                values[spot.Name] = Describe(copy.Field(spot.Field).GetValue(spot.Slot == null ? null : copy.Values(spot.Slot)), 0);
            }
        }

        return values;
    }

    private static string Describe(object? value, int depth)
    {
        switch (value)
        {
            case null:
                return "null";
            case string text:
                return "\"" + text + "\"";
            case Type type:
                return "typeof(" + type.FullName + ")";
            case Delegate call:
                return "delegate(" + string.Join(" + ", call.GetInvocationList().Select(d => d.Method.DeclaringType?.FullName + "." + d.Method.Name)) + ")";
            case IFormattable formattable when value.GetType().IsPrimitive || value is Enum or decimal or DateTime or TimeSpan or Guid:
                return value.GetType().Name + " " + formattable.ToString(null, CultureInfo.InvariantCulture);
            case bool flag:
                return flag ? "true" : "false";
            case IEnumerable items when depth < 2 && (value is ICollection || value.GetType().IsArray || HasCount(value)):
                var elements = items.Cast<object?>().ToList();
                var shown = string.Join(", ", elements.Take(ShownElements).Select(e => Describe(e, depth + 1)));
                return $"{TypeName(value.GetType())} of {elements.Count} [{shown}{(elements.Count > ShownElements ? ", ..." : "")}]";
        }

        var kind = value.GetType();
        if (kind.IsValueType)
        {
            // A struct without its own text is told by its fields.
            var ownText = kind.GetMethod(nameof(ToString), Type.EmptyTypes)?.DeclaringType != typeof(ValueType);
            return ownText || depth >= 2
                ? kind.Name + " " + value
                : kind.Name + " {" + string.Join(", ", kind.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Select(f => f.Name + "=" + Describe(f.GetValue(value), depth + 1))) + "}";
        }

        return "a " + TypeName(kind);
    }

    private static bool HasCount(object value) => value.GetType().GetProperty("Count", BindingFlags.Instance | BindingFlags.Public) != null;

    private static string TypeName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
        return name + "<" + string.Join(", ", type.GetGenericArguments().Select(TypeName)) + ">";
    }

    /// <summary>Changes the field (of the session's set <paramref name="target"/>, null for a static) of the second copy so that it reads differently; false when no change could be made.</summary>
    private static bool Dirty(FieldInfo field, object? target)
    {
        if (field.DeclaringType!.ContainsGenericParameters)
        {
            return false;
        }

        var value = field.GetValue(target);
        var type = field.FieldType;
        if (field.IsInitOnly)
        {
            return value != null && AddOne(value);
        }

        if (value != null && !type.IsValueType && AddOne(value))
        {
            return true;
        }

        var changed = Changed(type, value);
        if (changed.Made)
        {
            field.SetValue(target, changed.Value);
        }

        return changed.Made;
    }

    private static (bool Made, object? Value) Changed(Type type, object? value)
    {
        var plain = Nullable.GetUnderlyingType(type);
        if (plain != null)
        {
            return value == null ? (true, Example(plain)) : (true, null);
        }

        if (type == typeof(bool))
        {
            return (true, !(bool)value!);
        }

        if (type == typeof(string))
        {
            return (true, (string?)value + "·changed");
        }

        if (type.IsEnum)
        {
            var number = Convert.ToInt64(value, CultureInfo.InvariantCulture) + 1;
            return (true, Enum.ToObject(type, number));
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return (true, Convert.ChangeType(Convert.ToDouble(value, CultureInfo.InvariantCulture) + 1, type, CultureInfo.InvariantCulture));
        }

        if (type == typeof(TimeSpan))
        {
            return (true, (TimeSpan)value! + TimeSpan.FromSeconds(1));
        }

        if (type == typeof(DateTime))
        {
            return (true, ((DateTime)value!).AddSeconds(1));
        }

        if (type.IsValueType)
        {
            // A struct changes through the first of its fields that can be changed.
            var copy = value ?? Activator.CreateInstance(type)!;
            foreach (var inner in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var changed = Changed(inner.FieldType, inner.GetValue(copy));
                if (changed.Made && changed.Value != null)
                {
                    inner.SetValue(copy, changed.Value);
                    return (true, copy);
                }
            }

            return (false, null);
        }

        if (value != null)
        {
            return (true, null);
        }

        var made = Example(type);
        return (made != null, made);
    }

    /// <summary>Some value of the type that is not null, or null when none can be made.</summary>
    private static object? Example(Type type)
    {
        if (type == typeof(string))
        {
            return "changed";
        }

        if (type.IsEnum)
        {
            return Enum.ToObject(type, 1);
        }

        if (type.IsValueType)
        {
            return type.IsPrimitive ? Convert.ChangeType(7, type, CultureInfo.InvariantCulture) : Activator.CreateInstance(type);
        }

        if (type == typeof(Type))
        {
            return typeof(StaticStateAudit);
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
            Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
            return Expression.Lambda(type, body, parameters).Compile();
        }

        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 1);
        }

        if (type == typeof(TextWriter))
        {
            return new StringWriter(CultureInfo.InvariantCulture);
        }

        var concrete = type.IsAbstract || type.IsInterface
            ? type.Assembly.GetTypes().FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && type.IsAssignableFrom(t))
            : type;
        if (concrete == null || concrete.IsArray || concrete.ContainsGenericParameters)
        {
            return null;
        }

        try
        {
            return Activator.CreateInstance(concrete, nonPublic: true);
        }
        catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException or MemberAccessException or NotSupportedException)
        {
            return RuntimeHelpers.GetUninitializedObject(concrete);
        }
    }

    /// <summary>Puts one element into a collection (a list, a set, a dictionary); false when it takes none.</summary>
    private static bool AddOne(object collection)
    {
        var type = collection.GetType();
        var adders = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name is "Add" or "TryAdd" or "Enqueue" or "Push")
            .Concat(type.GetInterfaces().Where(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)).Select(i => i.GetMethod("Add")!));
        foreach (var add in adders)
        {
            var parameters = add.GetParameters();
            if (parameters.Length is < 1 or > 2)
            {
                continue;
            }

            var arguments = parameters.Select(p => Example(p.ParameterType)).ToArray();
            if (parameters.Length == 2 && arguments[0] == null)
            {
                continue;
            }

            try
            {
                add.Invoke(collection, arguments);
                return true;
            }
            catch (TargetInvocationException)
            {
            }
            catch (ArgumentException)
            {
            }
        }

        return false;
    }

    /// <summary>A private copy of the audited assemblies (and the game's and engine's, which they use), with their class constructors run.</summary>
    private sealed class Copy
    {
        private readonly Context _context;
        private readonly Dictionary<string, Assembly> _loaded = new(StringComparer.Ordinal);

        public Copy(IReadOnlyCollection<Type> types)
        {
            var audited = types.Select(t => t.Assembly).Distinct().ToArray();
            var own = audited.Concat(AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name is "ZethEngine" or "ZethGame"))
                .Where(a => !string.IsNullOrEmpty(a.Location))
                .DistinctBy(a => a.GetName().Name)
                .ToDictionary(a => a.GetName().Name!, a => a.Location, StringComparer.Ordinal);
            _context = new Context(own);
            foreach (var name in own.Keys)
            {
                _loaded[name] = _context.LoadFromAssemblyName(new AssemblyName(name));
            }

            foreach (var type in types.Where(t => !t.ContainsGenericParameters))
            {
                RuntimeHelpers.RunClassConstructor(Type(type).TypeHandle);
            }

            // The copy's state is read and dirtied in a session begun for it, as a test's is.
            _loaded["ZethEngine"].GetType(typeof(ZethEngine.Session).FullName!, throwOnError: true)!
                .GetMethod(nameof(ZethEngine.Session.Begin))!.Invoke(null, null);
        }

        public Type Type(Type ours)
        {
            var assembly = _loaded[ours.Assembly.GetName().Name!];
            return assembly.GetType(ours.FullName!, throwOnError: true)!;
        }

        public FieldInfo Field(FieldInfo ours) => Type(ours.DeclaringType!).GetField(ours.Name, ours.IsStatic ? Declared : InSession)!;

        /// <summary>The class's set of values in the copy's current session.</summary>
        public object Values(Type set) =>
            Type(set).BaseType!.GetProperty("InCurrentSession", BindingFlags.Static | BindingFlags.Public)!.GetValue(null)!;

        public void Unload() => _context.Unload();
    }

    /// <summary>A checked field: a static one, or one of a class's set of values in each session (<paramref name="Slot"/> the class's set).</summary>
    private sealed record Spot(FieldInfo Field, Type? Slot, string Name);

    private sealed class Context(Dictionary<string, string> own) : AssemblyLoadContext("static-state-audit", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName assemblyName) =>
            assemblyName.Name != null && own.TryGetValue(assemblyName.Name, out var path) ? LoadFromAssemblyPath(path) : null;
    }
}
