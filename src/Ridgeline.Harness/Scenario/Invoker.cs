/*
 * Lets a scenario line reach the game's code by reflection, from a type name, a dot and an
 * operation name. Invoke looks the type up in TypesByName, finds an instance for each candidate,
 * picks the first overload whose parameters TryConvert can fill, and hands it to Call. Problems in
 * the line itself throw a ScenarioException; an exception from inside the operation is logged and
 * the scenario goes on. ScanTypes builds the name table, loading referenced game assemblies first
 * so that their types can be found.
 */
using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Ridgeline.Engine;

namespace Ridgeline.Scenario;

/// <summary>
/// Calls a public operation of a live instance by type and operation name: a component of that type in the
/// loaded scenes, else the type's program-wide <c>Instance</c>. Arguments are converted to the parameter
/// types; a parameter of a callback type receives none; a trailing list parameter takes the remaining arguments.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = RootedGame)]
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = RootedGame)]
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = RootedGame)]
public static class Invoker
{
    // Scripts name any public operation of the game, so the game's assemblies are trimmer roots (Ridgeline.csproj):
    // every type and member stays, in trimmed and native builds alike.
    private const string RootedGame = "The game's assemblies are trimmer roots; their types and members are all kept.";

    /// <summary>
    /// Keyed by simple type name, without namespace and case-sensitive, so one name can stand for
    /// several types.
    /// </summary>
    private static readonly SharedContent<System.Collections.ObjectModel.ReadOnlyDictionary<string, ImmutableArray<Type>>> TypesByName = new(ScanTypes);

    public static void Invoke(Runtime runtime, string target, IReadOnlyList<string> args)
    {
        // Splits at the first dot: "Shop.Buy" gives "Shop" and "Buy". The caller must pass a
        // target with a dot, as -1 is no valid slice end.
        var dot = target.IndexOf('.', StringComparison.Ordinal);
        var typeName = target[..dot];
        var operation = target[(dot + 1)..];
        if (!TypesByName.Value.TryGetValue(typeName, out var candidates))
            throw new ScenarioException($"no type named '{typeName}'");

        foreach (var type in candidates)
        {
            var instance = FindInstance(runtime, type);
            // Without an instance the instance methods are left out, so static ones can still be
            // called.
            var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
                .Where(m => m.Name == operation && !m.IsGenericMethodDefinition && (m.IsStatic || instance != null))
                .ToList();
            if (methods.Count == 0)
            {
                // Tells a missing instance from a missing operation. It ends the search, so later
                // types of the same name are not tried.
                if (type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Any(m => m.Name == operation))
                    throw new ScenarioException($"no live {typeName} in the loaded scenes and no {typeName}.Instance");
                continue;
            }
            // Fewest parameters first: for one argument, an overload taking just a string wins
            // over one with a further optional parameter.
            foreach (var m in methods.OrderBy(m => m.GetParameters().Length))
            {
                if (!TryConvert(m.GetParameters(), args, out var values)) continue;
                Call(runtime, instance, m, values, target);
                return;
            }
            throw new ScenarioException($"{target} does not take the arguments ({string.Join(", ", args)})");
        }
        throw new ScenarioException($"{typeName} has no public operation '{operation}'");
    }

    private static void Call(Runtime runtime, object? instance, MethodInfo m, object?[] values, string target)
    {
        object? result;
        try
        {
            result = m.Invoke(m.IsStatic ? null : instance, values);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the operation threw; the inner exception names the real
            // failure.
            var inner = e.InnerException ?? e;
            runtime.Log.Error($"{target} failed: {inner.GetType().Name}: {inner.Message}");
            return;
        }
        // An operation that is a waiting routine runs as one, on the component it belongs to.
        if (result is IEnumerator<Wait> routine)
        {
            if (instance is Component c) c.StartRoutine(routine);
            else throw new ScenarioException($"{target} is a routine but has no component to run on");
        }
    }

    private static object? FindInstance(Runtime runtime, Type type)
    {
        if (typeof(Component).IsAssignableFrom(type))
        {
            // Active components are preferred; an inactive one is taken when no active one is
            // found.
            var live = runtime.Scenes.FindObjectOfType(type) ?? runtime.Scenes.FindObjectOfType(type, includeInactive: true);
            if (live != null) return live;
        }
        // FlattenHierarchy also finds an Instance inherited from a base class; the type tests
        // below skip one declared as something that is not this type.
        const BindingFlags statics = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        var field = type.GetField("Instance", statics);
        if (field != null && type.IsAssignableFrom(field.FieldType)) return field.GetValue(null);
        var prop = type.GetProperty("Instance", statics);
        if (prop != null && type.IsAssignableFrom(prop.PropertyType) && prop.GetIndexParameters().Length == 0) return prop.GetValue(null);
        return null;
    }

    /// <summary>
    /// Fills the parameters from left to right, with ai as the next unused argument. False means
    /// this overload does not fit, and Invoke tries the next.
    /// </summary>
    private static bool TryConvert(ParameterInfo[] ps, IReadOnlyList<string> args, out object?[] values)
    {
        values = new object?[ps.Length];
        var ai = 0;
        for (var i = 0; i < ps.Length; i++)
        {
            var t = ps[i].ParameterType;
            // A callback gets null and uses up no argument, so the next parameter takes the word
            // at ai.
            if (typeof(Delegate).IsAssignableFrom(t)) { values[i] = null; continue; }
            if (t.IsArray && i == ps.Length - 1)
            {
                // A trailing list (a payload) takes the rest of the arguments, possibly none.
                var element = t.GetElementType()!;
                // The parameter's own array type: no element type needs code made at run time.
                var list = Array.CreateInstanceFromArrayType(t, args.Count - ai);
                // k counts within the list while ai runs on through the arguments, ending at
                // args.Count so the final test passes.
                for (var k = 0; ai < args.Count; k++, ai++)
                {
                    if (!TryParseElement(args[ai], element, out var item)) return false;
                    list.SetValue(item, k);
                }
                values[i] = list;
                continue;
            }
            if (ai >= args.Count)
            {
                if (!ps[i].HasDefaultValue) return false;
                values[i] = ps[i].DefaultValue;
                continue;
            }
            if (!TryParse(args[ai++], t, out values[i])) return false;
        }
        // Arguments left over refuse the overload: two words for a single int leave ai at 1.
        return ai == args.Count;
    }

    /// <summary>An element of an untyped list becomes an integer, a number, true/false or else text.</summary>
    private static bool TryParseElement(string text, Type element, out object? value)
    {
        if (element != typeof(object)) return TryParse(text, element, out value);
        // The order matters: "1" becomes an int, "1.5" a float and "true" a bool; with float
        // first, "1" would not stay an integer.
        foreach (var t in (Type[])[typeof(int), typeof(float), typeof(bool)])
            if (TryParse(text, t, out value)) return true;
        value = text;
        return true;
    }

    private static bool TryParse(string text, Type t, out object? value)
    {
        value = null;
        var target = Nullable.GetUnderlyingType(t) ?? t;
        var inv = CultureInfo.InvariantCulture;
        if (target == typeof(string)) { value = text; return true; }
        if (target == typeof(bool))
        {
            if (text == "true") { value = true; return true; }
            if (text == "false") { value = false; return true; }
            return false;
        }
        if (target == typeof(int) && int.TryParse(text, NumberStyles.AllowLeadingSign, inv, out var i)) { value = i; return true; }
        if (target == typeof(long) && long.TryParse(text, NumberStyles.AllowLeadingSign, inv, out var l)) { value = l; return true; }
        if (target == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f) && float.IsFinite(f)) { value = f; return true; }
        if (target == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var d) && double.IsFinite(d)) { value = d; return true; }
        // Enum.TryParse also accepts numbers, so text that starts with a digit is turned away;
        // names must match in case.
        if (target.IsEnum && !char.IsAsciiDigit(text.FirstOrDefault()) && Enum.TryParse(target, text, ignoreCase: false, out var e)) { value = e; return true; }
        return false;
    }

    private static void LoadGameAssemblies(Assembly asm, HashSet<string> seen)
    {
        // .NET loads a referenced assembly when it is first needed, so walking the references
        // brings in ones GetAssemblies might not list yet. The seen set keeps a name reached by
        // two paths from being walked twice.
        foreach (var r in asm.GetReferencedAssemblies())
        {
            if (r.Name == null || !r.Name.StartsWith("Ridgeline", StringComparison.Ordinal) || !seen.Add(r.Name)) continue;
            // An assembly whose file is missing is passed over, and its types stay unknown to
            // scripts.
            try { LoadGameAssemblies(Assembly.Load(r), seen); }
            catch (IOException) { }
        }
    }

    private static System.Collections.ObjectModel.ReadOnlyDictionary<string, ImmutableArray<Type>> ScanTypes()
    {
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        LoadGameAssemblies(typeof(Invoker).Assembly, []);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = asm.GetName().Name ?? "";
            if (!name.StartsWith("Ridgeline", StringComparison.Ordinal)) continue;
            Type[] types;
            // When some types cannot load, the exception still carries those that did, with null
            // in the other places.
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                // Generic definitions need type arguments a script line cannot give, and a name
                // holding '<' cannot be declared in C# source.
                if (t.IsGenericTypeDefinition || t.Name.Contains('<', StringComparison.Ordinal)) continue;
                if (!map.TryGetValue(t.Name, out var list)) map[t.Name] = list = [];
                list.Add(t);
            }
        }
        // Components first: a live scene instance is what a script usually means.
        foreach (var list in map.Values) list.Sort((a, b) => typeof(Component).IsAssignableFrom(b).CompareTo(typeof(Component).IsAssignableFrom(a)));
        // Copied into read-only forms once the sorting is done, since later calls share the table.
        return map.ToDictionary(kv => kv.Key, kv => kv.Value.ToImmutableArray(), StringComparer.Ordinal).AsReadOnly();
    }
}
