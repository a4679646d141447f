using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pushers.Engine;

/// <summary>
/// Copies an object tree with its components' authored fields (public fields and [Authored] ones).
/// References to objects, transforms or components inside the copied tree point to the copies;
/// references outside it are kept. Lists and arrays are copied, [Serializable] records deeply,
/// other references (clips, meshes, delegates excluded) are shared.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Reflection runs once per type. The cached arrays are handed out directly, so callers must
    /// not change them.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Clone(SceneObject source, Transform parent, bool worldPositionStays, (Vector3 pos, Quaternion rot)? pose)
    {
        if (source == null) throw new ArgumentNullException(nameof(source));
        if (source.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed object '{source.Name}'.");
        var map = RentMap();
        var root = CopyTree(source, map);
        foreach (var pair in map)
            if (pair.Key is Component src) CopyFields(src, (Component)pair.Value, map);
        foreach (var pair in map)
            if (pair.Key is Component src) ((Component)pair.Value).OnClonedFrom(src);
        ReturnMap(map);

        var host = parent?.SceneObject.Host ?? Host.Current;
        var scene = parent?.SceneObject.Scene ?? host?.SceneForNewObjects;
        // Placing the finished tree is what runs its creation hooks, so fields are all in place first.
        if (pose is { } p) { root.Transform.LocalPosition = p.pos; root.Transform.LocalRotation = p.rot; }
        if (parent != null)
        {
            if (worldPositionStays || pose != null)
            {
                var wp = pose?.pos ?? source.Transform.Position;
                var wr = pose?.rot ?? source.Transform.Rotation;
                root.Transform.SetParentSilently(parent);
                root.Transform.Position = wp;
                root.Transform.Rotation = wr;
                root.OnParentChanged();
            }
            else root.Transform.SetParent(parent, false);
        }
        else if (scene != null) scene.AddRoot(root);
        return root;
    }

    /// <summary>A copy of the tree as a template: outside every scene, running no hooks, a source for later clones.</summary>
    public static SceneObject CloneAsTemplate(SceneObject source)
    {
        if (source == null) throw new ArgumentNullException(nameof(source));
        var map = RentMap();
        var root = CopyTree(source, map);
        foreach (var pair in map)
            if (pair.Key is Component src) CopyFields(src, (Component)pair.Value, map);
        ReturnMap(map);
        return root;
    }

    // The map of one clone, kept for the next: a figure's map grows to a hundred entries, resizing on the way,
    // on every duplication in play. A clone made while another is being copied gets a map of its own.
    [ThreadStatic] static Dictionary<object, object> spareMap;

    static Dictionary<object, object> RentMap()
    {
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareMap = null;
        return map;
    }

    static void ReturnMap(Dictionary<object, object> map)
    {
        // Emptied, so the copied tree is not kept alive by it; filled again from its start, in the same order.
        map.Clear();
        spareMap = map;
    }

    static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = SceneObject.CreateTemplate(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c.Destroyed) continue;
            // Needs a public parameterless constructor. It also gives the fields that are not
            // copied their starting values.
            var copy = (Component)Activator.CreateInstance(c.GetType());
            dst.AttachComponent(copy, runHooks: false);
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CopyTree(child.SceneObject, map);
            cc.Transform.SetParentSilently(dst.Transform);
        }
        return dst;
    }

    static void CopyFields(Component src, Component dst, Dictionary<object, object> map) => CopyPlan.ForComponent(src.GetType()).Copy(src, dst, map, 0);

    /// <summary>
    /// A declared field type whose values the copy hands over unchanged whatever they hold: numbers, enumerations,
    /// strings and structs without references.
    /// </summary>
    internal static bool IsPlainValue(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t.IsValueType && !HasReferences(t);

    /// <summary>
    /// A declared type whose values come out of the copy equal to what went in, so a plain assignment copies them:
    /// plain values, and structs that are either not [Serializable] (handed over as they are) or [Serializable] with
    /// only such fields and no delegate (copied member by member into an equal struct).
    /// </summary>
    internal static bool IsTransparent(Type t) => IsPlainValue(t) || t.IsValueType && transparentCache.GetOrAdd(t, static k =>
        !k.IsDefined(typeof(SerializableAttribute), false)
        || k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => !typeof(Delegate).IsAssignableFrom(f.FieldType) && IsTransparent(f.FieldType)));

    static readonly ConcurrentDictionary<Type, bool> transparentCache = new();

    /// <summary>Public instance fields and [Authored] ones, from the type up to <see cref="Component"/>.</summary>
    internal static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // GetFields does not return a base class's private fields, so each level is read by
        // itself. Derived fields come first, and ValueShape relies on that to let them hide base
        // fields of the same name.
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NotAuthoredAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute))) list.Add(f);
            }
        }
        return list.ToArray();
    });

    internal static object CopyValue(object value, Type declared, Dictionary<object, object> map, int depth)
    {
        if (value == null) return null;
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || value is string || t.IsValueType && !HasReferences(t)) return value;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        if (value is SceneObject or Component or Transform) return value;
        if (depth > 16) return value;
        if (value is Array arr)
        {
            // Numbers and plain structs come out of the copy unchanged: a memberwise copy of the array is the same.
            if (t.IsSZArray && IsTransparent(t.GetElementType()!)) return arr.Clone();
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), t.GetElementType(), map, depth + 1), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et0 = t.GetGenericArguments()[0];
            if (IsTransparent(et0)) return plainListCopies.GetOrAdd(t, static lt => (Func<object, object>)CopyPlainListMethod
                .MakeGenericMethod(lt.GetGenericArguments()[0]).CreateDelegate(typeof(Func<object, object>)))(value);
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            var et = t.GetGenericArguments()[0];
            foreach (var item in src) copy.Add(CopyValue(item, et, map, depth + 1));
            return copy;
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t))
        {
            if (!t.IsValueType)
            {
                var record = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t);
                CopyPlan.ForRecord(t).Copy(value, record, map, depth + 1);
                return record;
            }
            var copy = Activator.CreateInstance(t);
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
            }
            return copy;
        }
        return value;
    }

    static readonly ConcurrentDictionary<Type, Func<object, object>> plainListCopies = new();
    static readonly System.Reflection.MethodInfo CopyPlainListMethod = typeof(Cloner).GetMethod(nameof(CopyPlainList), BindingFlags.Static | BindingFlags.NonPublic)!;

    // The same count and capacity as adding the items one by one to a list made with room for them all.
    static object CopyPlainList<T>(object source) => new List<T>((List<T>)source);

    static readonly ConcurrentDictionary<Type, bool> refCache = new();

    /// <summary>
    /// Tells whether a struct holds a reference at any depth. Three floats give false, so plain
    /// assignment is enough; a string field gives true, because string is not a value type.
    /// </summary>
    static bool HasReferences(Type t) => refCache.GetOrAdd(t, static k =>
        k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
         .Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && (!f.FieldType.IsValueType || HasReferences(f.FieldType))));
}
