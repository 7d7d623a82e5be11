/*
 * Splits a dotted path into words, looks the first word up as a type when the path is static, and
 * follows the rest by reflection one member at a time. Each stop on the way is a Location, which
 * knows whether the next member is to be sought on a type or on an object. The last word is then
 * read, assigned or invoked, with script text passing through Convert to the type the member or
 * parameter declares. Describe and Matches go the other way, from a value back to text. The type
 * index is the only state kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Nightprowl.Engine.Automation;

/// <summary>
/// Reaches fields and properties by dotted paths ("Instance.SelectedLevel") for scenario scripts,
/// and turns script words into member values and member values into invariant text.
/// </summary>
public static class MemberPaths
{
    /// <summary>
    /// Non-public members are reachable too, but reflection on a derived type does not return the
    /// private members of its base classes.
    /// </summary>
    const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    /// <summary>
    /// FlattenHierarchy adds the public and protected statics of base classes, which a static
    /// lookup would otherwise miss.
    /// </summary>
    const BindingFlags StaticMembers = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// Null until the first lookup. The key is the bare type name without namespace, so one key can
    /// hold several types.
    /// </summary>
    static Dictionary<string, List<Type>>? typesByName;
    /// <summary>
    /// How many assemblies were loaded when the index was built; an unchanged count means that
    /// scanning again could not turn up a missing name.
    /// </summary>
    static int indexedAssemblies;

    /// <summary>
    /// The type of that short name among the loaded assemblies; the project's own types win over the
    /// platform's. The index is built again when a name is missing and more assemblies have loaded since.
    /// </summary>
    public static Type FindType(string shortName)
    {
        int loaded = AppDomain.CurrentDomain.GetAssemblies().Length;
        // A name already in the index is answered from it even if assemblies have loaded since. An
        // unknown name costs a new scan only when the count has changed, so repeating a misspelt
        // name stays cheap.
        if (typesByName is null || (!typesByName.ContainsKey(shortName) && loaded != indexedAssemblies))
        {
            typesByName = IndexTypes();
            indexedAssemblies = loaded;
        }
        if (!typesByName.TryGetValue(shortName, out var candidates))
            throw new ScenarioFailure($"no type named {shortName} is loaded");
        // With a project type Timer beside System.Threading.Timer and System.Timers.Timer, own
        // holds one type and it is picked. Without the project's, both platform types remain and
        // the name is refused as ambiguous.
        var own = candidates.Where(t => !IsPlatformAssembly(t.Assembly)).ToList();
        var pick = own.Count > 0 ? own : candidates;
        if (pick.Count > 1)
            throw new ScenarioFailure($"{shortName} is ambiguous: {string.Join(", ", pick.Select(t => t.FullName))}");
        return pick[0];
    }

    /// <summary>
    /// Goes by the assembly's simple name, not by the namespace of the type.
    /// </summary>
    static bool IsPlatformAssembly(Assembly assembly)
    {
        var name = assembly.GetName().Name ?? "";
        return name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) || name == "mscorlib" || name == "netstandard";
    }

    static Dictionary<string, List<Type>> IndexTypes()
    {
        var index = new Dictionary<string, List<Type>>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types of an assembly fail to load, the exception still carries the
                // others, with null in the place of each failure; the loop below skips those
                // nulls.
                types = e.Types;
            }
            foreach (var type in types)
            {
                // An open generic type has no usable static values until its type arguments are
                // given, so it is left out.
                if (type is null || type.IsGenericTypeDefinition) continue;
                if (!index.TryGetValue(type.Name, out var list)) index[type.Name] = list = new List<Type>();
                list.Add(type);
            }
        }
        return index;
    }

    /// <summary>The component of that short type name on the object.</summary>
    public static Component FindComponent(GameObject gameObject, string typeName) =>
        gameObject.Components.FirstOrDefault(c => c.IsAlive && InheritsName(c.GetType(), typeName))
        ?? throw new ScenarioFailure($"{gameObject.Transform.Path} has no {typeName} component");

    /// <summary>
    /// Climbs the base classes, so asking for a base type's name also finds a component derived
    /// from it. Interfaces are not looked at, and case counts.
    /// </summary>
    static bool InheritsName(Type? type, string name)
    {
        for (; type is not null; type = type.BaseType)
            if (type.Name == name) return true;
        return false;
    }

    /// <summary>Follows "Type.Member.Member": the first member is static on the type.</summary>
    public static object? ReadStatic(string path) => Read(StaticRoot(path, out var members), members);

    /// <summary>Follows "Member.Member" from an object.</summary>
    public static object? Read(object target, IReadOnlyList<string> members) => Read(new Location(target), members);

    /// <summary>Sets the last member of "Type.Member.Member", converting the text to its type.</summary>
    public static void WriteStatic(string path, string text) => Write(StaticRoot(path, out var members), members, text);

    /// <summary>Sets the last member of "Member.Member" from an object, converting the text to its type.</summary>
    public static void Write(object target, IReadOnlyList<string> members, string text) => Write(new Location(target), members, text);

    /// <summary>
    /// With no members the root's own value comes back.
    /// </summary>
    static object? Read(Location root, IReadOnlyList<string> members)
    {
        var current = root;
        foreach (var member in members) current = current.Step(member);
        return current.Value;
    }

    /// <summary>
    /// Walks to the holder of the last member and stops there, since assigning needs the holder
    /// rather than the member's present value. There must be at least one member.
    /// </summary>
    static void Write(Location root, IReadOnlyList<string> members, string text)
    {
        var owner = root;
        for (int i = 0; i < members.Count - 1; i++) owner = owner.Step(members[i]);
        owner.Assign(members[^1], text);
    }

    /// <summary>
    /// "Game.Instance.Level" gives the type Game and the members Instance and Level. The first word
    /// alone names the type, so a namespace cannot be written in front, and an empty word, as in
    /// "Game..Level", is refused.
    /// </summary>
    static Location StaticRoot(string path, out List<string> members)
    {
        var parts = path.Split('.');
        if (parts.Length < 2 || parts.Any(string.IsNullOrEmpty))
            throw new ScenarioFailure($"'{path}' is not Type.Member");
        members = parts.Skip(1).ToList();
        return Location.Static(FindType(parts[0]));
    }

    /// <summary>A value reached so far, or a type whose static members come next.</summary>
    readonly struct Location(object? value, Type? staticType = null)
    {
        /// <summary>
        /// Null both for a static root and for a member that held null; staticType tells the two
        /// apart.
        /// </summary>
        public object? Value { get; } = value;

        public static Location Static(Type type) => new(null, type);

        /// <summary>
        /// The result carries no static type, so only the first step from a static root looks at
        /// statics. A field is tried before a property, and indexers are passed over because a path
        /// has no way to give an index.
        /// </summary>
        public Location Step(string name)
        {
            var (type, target, flags) = Owner(name);
            var field = type.GetField(name, flags);
            if (field is not null) return new Location(field.GetValue(target));
            var property = type.GetProperty(name, flags);
            if (property is not null && property.GetIndexParameters().Length == 0) return new Location(property.GetValue(target));
            throw new ScenarioFailure($"{type.Name} has no field or property {name}");
        }

        public void Assign(string name, string text)
        {
            var (type, target, flags) = Owner(name);
            var field = type.GetField(name, flags);
            if (field is not null)
            {
                // Covers readonly fields and constants.
                if (field.IsInitOnly || field.IsLiteral) throw new ScenarioFailure($"{type.Name}.{name} is read-only");
                field.SetValue(target, Convert(text, field.FieldType));
                return;
            }
            var property = type.GetProperty(name, flags);
            // A private setter is enough; only a property with no setter at all falls through to
            // the read-only failure.
            if (property?.GetSetMethod(nonPublic: true) is { } setter)
            {
                setter.Invoke(target, new[] { Convert(text, property.PropertyType) });
                return;
            }
            throw new ScenarioFailure(property is null ? $"{type.Name} has no field or property {name}" : $"{type.Name}.{name} is read-only");
        }

        (Type Type, object? Target, BindingFlags Flags) Owner(string name)
        {
            // Must come before the null check, because a static root has a null Value as well.
            if (staticType is not null) return (staticType, null, StaticMembers);
            if (Value is null) throw new ScenarioFailure($"cannot read {name} of null");
            // The runtime type is used, not the declared one, so members that only the derived
            // class has can be reached.
            return (Value.GetType(), Value, InstanceMembers);
        }
    }

    /// <summary>Calls a parameterless operation, or one taking a single argument converted from the text.</summary>
    public static object? Call(object target, string method, string? argument)
    {
        // A null argument means none was given, while the word "null" counts as one argument and
        // is left to Convert.
        int arity = argument is null ? 0 : 1;
        var candidates = target.GetType().GetMethods(InstanceMembers).Where(m => m.Name == method && m.GetParameters().Length == arity).ToList();
        if (candidates.Count == 0)
            throw new ScenarioFailure($"{target.GetType().Name} has no operation {method} taking {arity} argument{(arity == 1 ? "" : "s")}");
        // Overloads are told apart by the number of parameters only; the text is converted to
        // whatever the first match takes.
        var chosen = candidates[0];
        var arguments = argument is null ? Array.Empty<object?>() : new[] { Convert(argument, chosen.GetParameters()[0].ParameterType) };
        try
        {
            return chosen.Invoke(target, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Invoke wraps what the operation throws, so the inner exception is unpacked to put
            // the real cause in the scenario's message.
            throw new ScenarioFailure($"{target.GetType().Name}.{method} threw {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    /// <summary>
    /// Calls "Type.Method" (a static operation) or "Type.Member.Method" (an operation of the object a static
    /// member holds), with no argument or one converted from the text.
    /// </summary>
    public static object? CallStatic(string path, string? argument)
    {
        var parts = path.Split('.');
        if (parts.Length < 2 || parts.Any(string.IsNullOrEmpty)) throw new ScenarioFailure($"'{path}' is not Type.Method");
        // For "Game.Instance.Load", "Game.Instance" is read first and Load is called on the object
        // it holds; with just two words the method itself is static.
        if (parts.Length > 2)
        {
            var owner = ReadStatic(string.Join('.', parts[..^1])) ?? throw new ScenarioFailure($"{string.Join('.', parts[..^1])} is null");
            return Call(owner, parts[^1], argument);
        }
        var type = FindType(parts[0]);
        int arity = argument is null ? 0 : 1;
        var method = type.GetMethods(StaticMembers).FirstOrDefault(m => m.Name == parts[1] && m.GetParameters().Length == arity)
            ?? throw new ScenarioFailure($"{type.Name} has no static operation {parts[1]} taking {arity} argument{(arity == 1 ? "" : "s")}");
        var arguments = argument is null ? Array.Empty<object?>() : new[] { Convert(argument, method.GetParameters()[0].ParameterType) };
        try
        {
            return method.Invoke(null, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new ScenarioFailure($"{type.Name}.{parts[1]} threw {e.InnerException.GetType().Name}: {e.InnerException.Message}");
        }
    }

    /// <summary>Converts a script word to an integer, float, bool, string, enum member or vector ("X,Y,Z").</summary>
    public static object? Convert(string text, Type type)
    {
        // An int? is handled as an int from here on; target differing from type is what marks it
        // as nullable below.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        // Comes before the string case, so a string member given the word null becomes null rather
        // than that text. For a plain int the word goes on and fails to parse.
        if (text == "null" && (!type.IsValueType || target != type)) return null;
        if (target == typeof(string)) return text;
        // A word that does not parse, or is out of range such as 3000000000 for an int, falls
        // through every case to the failure at the end.
        if (target == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        if (target == typeof(long) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return l;
        if (target == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        if (target == typeof(double) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d;
        if (target == typeof(bool) && bool.TryParse(text, out var b)) return b;
        // TryParse also accepts numbers that match no member, so IsDefined is needed to turn those
        // away.
        if (target.IsEnum && Enum.TryParse(target, text, ignoreCase: true, out var e) && Enum.IsDefined(target, e!)) return e;
        if (target == typeof(Vector3) && Components(text, 3) is { } xyz) return new Vector3(xyz[0], xyz[1], xyz[2]);
        if (target == typeof(Vector2) && Components(text, 2) is { } xy) return new Vector2(xy[0], xy[1]);
        // Separates a bad word for a known type from a type that scripts cannot set. Strings are
        // missing here because they have already returned.
        bool supported = target.IsEnum || target == typeof(int) || target == typeof(long) || target == typeof(float) || target == typeof(double) || target == typeof(bool)
            || target == typeof(Vector3) || target == typeof(Vector2);
        throw new ScenarioFailure(supported ? $"'{text}' is not a valid {target.Name}" : $"cannot set a value of type {target.Name} from a script");
    }

    /// <summary>The numbers of a vector written "X,Y,Z"; null unless there are exactly that many finite ones.</summary>
    static float[]? Components(string text, int count)
    {
        // "1,2" asked for three numbers gives null, which Convert then reports as an invalid
        // vector.
        var parts = text.Split(',');
        if (parts.Length != count) return null;
        var values = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i])) return null;
        return values;
    }

    /// <summary>The invariant text of a value, as scripts compare it.</summary>
    public static string Describe(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>Whether a value matches the script's expected text: numbers within 1e-3, bools in any case, the rest exactly.</summary>
    public static bool Matches(object? value, string expected)
    {
        // The tolerance absorbs float rounding: 0.1f widened to double is about 1.5e-9 away from
        // 0.1. Integers do not come this way, so an int 3 matches "3" but not "3.0".
        // System.Convert is spelt out because Convert alone means the method above.
        if (value is float or double && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            return Math.Abs(System.Convert.ToDouble(value, CultureInfo.InvariantCulture) - number) <= 1e-3;
        if (value is bool && bool.TryParse(expected, out var flag)) return (bool)value == flag;
        // Null is described as "null", so a script can expect that word.
        return Describe(value) == expected;
    }
}
