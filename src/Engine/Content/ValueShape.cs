using System.Collections.Concurrent;
using System.Reflection;

namespace Pushers.Engine.Content;

internal enum ValueKind
{
    Bool, Integer, Float, String, Enum, Vector2, Vector3, Vector4, Quaternion, Color,
    ObjectRef, TransformRef, ComponentRef, Array, List, Record, Custom, Unsupported,
}

/// <summary>How a field's type is written in a file, worked out once per type from the type alone.</summary>
internal sealed class ValueShape
{
    static readonly ConcurrentDictionary<Type, ValueShape> cache = new();

    public ValueKind Kind { get; private init; }
    public Type Type { get; private init; }
    /// <summary>Element of an array or list.</summary>
    public Type Element { get; private init; }
    public bool Nullable => !Type.IsValueType;

    /// <summary>Registered kinds take precedence; everything else is decided by the type.</summary>
    public static ValueShape Of(Type type, ComponentRegistry registry)
    {
        if (registry != null && registry.TryGetValueType(type, out _)) return new ValueShape { Kind = ValueKind.Custom, Type = type };
        return cache.GetOrAdd(type, static t => new ValueShape { Kind = Classify(t, out var e), Type = t, Element = e });
    }

    static ValueKind Classify(Type t, out Type element)
    {
        element = null;
        if (t == typeof(bool)) return ValueKind.Bool;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
            || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort)) return ValueKind.Integer;
        if (t == typeof(float) || t == typeof(double)) return ValueKind.Float;
        if (t == typeof(string)) return ValueKind.String;
        if (t.IsEnum) return ValueKind.Enum;
        if (t == typeof(Vector2)) return ValueKind.Vector2;
        if (t == typeof(Vector3)) return ValueKind.Vector3;
        if (t == typeof(Vector4)) return ValueKind.Vector4;
        if (t == typeof(Quaternion)) return ValueKind.Quaternion;
        if (t == typeof(Color)) return ValueKind.Color;
        if (t == typeof(SceneObject)) return ValueKind.ObjectRef;
        if (t == typeof(Transform)) return ValueKind.TransformRef;
        if (typeof(Component).IsAssignableFrom(t)) return ValueKind.ComponentRef;
        if (t.IsArray && t.GetArrayRank() == 1) { element = t.GetElementType(); return ValueKind.Array; }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) { element = t.GetGenericArguments()[0]; return ValueKind.List; }
        if (IsRecord(t)) return ValueKind.Record;
        return ValueKind.Unsupported;
    }

    /// <summary>Plain authored records: [Serializable] classes and structs, and plain structs; never delegates or abstract types.</summary>
    static bool IsRecord(Type t)
    {
        if (t.IsAbstract || t.IsInterface || t.IsPointer || t.IsByRef || t.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(t) || t.IsPrimitive || t == typeof(decimal)) return false;
        if (t.Namespace != null && t.Namespace.StartsWith("System", StringComparison.Ordinal)) return false;
        return t.IsDefined(typeof(SerializableAttribute), false) || t.IsValueType && System.Nullable.GetUnderlyingType(t) == null;
    }

    /// <summary>The fields a file sets on a component or record, by their authored name (<see cref="AuthoredAttribute.NameOf"/>).</summary>
    public static IReadOnlyDictionary<string, FieldInfo> FieldsByName(Type type) => Names(type).ByName;

    /// <summary>
    /// Finds the field a written name sets: its authored name, or the old spelling (the private field's
    /// own name), which <paramref name="old"/> reports so the reader can warn.
    /// </summary>
    public static bool TryFindField(Type type, string name, out FieldInfo field, out bool old)
    {
        var names = Names(type);
        old = false;
        if (names.ByName.TryGetValue(name, out field)) return true;
        old = names.ByOldName.TryGetValue(name, out field);
        return old;
    }

    sealed record FieldNames(IReadOnlyDictionary<string, FieldInfo> ByName, IReadOnlyDictionary<string, FieldInfo> ByOldName);

    static FieldNames Names(Type type) => fieldMaps.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        var old = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in Cloner.FieldsOf(t))
        {
            // The component's own switch is written as "enabled" beside "fields", not among them.
            if (f.DeclaringType == typeof(Component)) continue;
            if (!map.TryAdd(AuthoredAttribute.NameOf(f), f)) continue; // a field hidden by a derived one keeps the derived meaning
            if (AuthoredAttribute.OldNameOf(f) is { } o) old.TryAdd(o, f);
        }
        foreach (var name in map.Keys) old.Remove(name);
        return new FieldNames(map, old);
    });

    static readonly ConcurrentDictionary<Type, FieldNames> fieldMaps = new();

    internal static readonly FieldInfo ComponentEnabled =
        typeof(Component).GetField("enabled", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("Component has no enabled field");
}
