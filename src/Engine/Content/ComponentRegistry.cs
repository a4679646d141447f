using System.Reflection;

namespace Pushers.Engine.Content;

/// <summary>
/// The component types content files may name. Only types registered here can be created from a file:
/// a name is looked up in this table, never turned into a type by the runtime. A type is known by its
/// short class name and by its full name; a short name shared by two types must be written in full.
/// </summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Type>> byShortName = new(StringComparer.Ordinal);
    readonly Dictionary<Type, ContentValueType> valueTypes = new();

    /// <summary>A registry holding the engine's own components.</summary>
    public static ComponentRegistry ForEngine()
    {
        var r = new ComponentRegistry();
        r.RegisterAssembly(typeof(Component).Assembly);
        return r;
    }

    /// <summary>The engine's components and every concrete component of the given assemblies (the game's).</summary>
    public static ComponentRegistry ForEngineAnd(params Assembly[] assemblies)
    {
        var r = ForEngine();
        foreach (var a in assemblies) r.RegisterAssembly(a);
        return r;
    }

    public IEnumerable<Type> Types => byFullName.Values.OrderBy(t => t.FullName, StringComparer.Ordinal);

    public ComponentRegistry Register<T>() where T : Component => Register(typeof(T));

    public ComponentRegistry Register(Type type)
    {
        if (!IsRegistrable(type)) throw new ArgumentException($"{type} is not a concrete public component type with a parameterless constructor", nameof(type));
        var full = FullName(type);
        if (byFullName.TryGetValue(full, out var existing))
        {
            if (existing != type) throw new ArgumentException($"two component types are both named '{full}'", nameof(type));
            return this;
        }
        byFullName[full] = type;
        if (type.GetCustomAttributes(typeof(RequiredForTagAttribute), false) is [RequiredForTagAttribute required]) tagRequirements[required.Tag] = type;
        if (!byShortName.TryGetValue(type.Name, out var list)) byShortName[type.Name] = list = new List<Type>();
        list.Add(type);
        return this;
    }

    /// <summary>Adds every concrete public component type of the assembly.</summary>
    public ComponentRegistry RegisterAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes()) if (IsRegistrable(t)) Register(t);
        return this;
    }

    /// <summary>Teaches content files a value kind of its own for fields of <paramref name="type"/> (assets named in a file, say).</summary>
    public ComponentRegistry RegisterValueType(Type type, ContentValueType reader)
    {
        valueTypes[type] = reader ?? throw new ArgumentNullException(nameof(reader));
        return this;
    }

    readonly Dictionary<string, Type> tagRequirements = new(StringComparer.Ordinal);

    /// <summary>The component an object with <paramref name="tag"/> must carry, if any.</summary>
    public Type RequiredComponentFor(string tag) => tag != null && tagRequirements.TryGetValue(tag, out var t) ? t : null;

    internal bool TryGetValueType(Type type, out ContentValueType reader) => valueTypes.TryGetValue(type, out reader);
    internal IEnumerable<KeyValuePair<Type, ContentValueType>> ValueTypes => valueTypes;

    public static bool IsRegistrable(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.IsVisible
        && t.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>The name a file should use for the type: the short one unless another type shares it.</summary>
    public string NameOf(Type type) =>
        byShortName.TryGetValue(type.Name, out var list) && list.Count > 1 ? FullName(type) : type.Name;

    public bool IsRegistered(Type type) => byFullName.TryGetValue(FullName(type), out var t) && t == type;

    /// <summary>Finds a type by short or full name; otherwise <paramref name="problem"/> says why (unknown or ambiguous).</summary>
    public bool TryResolve(string name, out Type type, out string problem)
    {
        type = null; problem = null;
        if (!string.IsNullOrEmpty(name))
        {
            if (byFullName.TryGetValue(name, out type)) return true;
            if (byShortName.TryGetValue(name, out var list))
            {
                if (list.Count == 1) { type = list[0]; return true; }
                problem = $"component type '{name}' is ambiguous: write one of {string.Join(", ", list.Select(FullName).Order(StringComparer.Ordinal).Select(n => $"'{n}'"))}";
                return false;
            }
        }
        problem = $"unknown component type '{name}'" + Suggest.Hint(name, byShortName.Keys);
        return false;
    }

    static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
}
