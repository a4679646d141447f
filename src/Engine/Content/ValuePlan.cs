/*
 * Holds the checked form of field values and makes the real ones when objects are built. Make is
 * called with a BuildMap, and sequences and records pass that map on to the plans inside them.
 * Every draft that a reference names must be in the map before Make runs, since a missing one
 * throws.
 */
using System.Collections;
using System.Reflection;

namespace Pushers.Engine.Content;

/// <summary>The objects a draft turned into, so that planned references can be pointed at them.</summary>
internal sealed class BuildMap
{
    public readonly Dictionary<NodeDraft, SceneObject> Objects = new();
    public readonly Dictionary<ComponentDraft, Component> Components = new();
    public ContentLibrary Library;
}

/// <summary>A checked field value, made afresh for every object built so no two objects share a list or record.</summary>
internal abstract class ValuePlan
{
    public abstract object Make(BuildMap map);
}

internal sealed class ConstantPlan(object value) : ValuePlan
{
    /// <summary>
    /// Readable without building, which lets the binder inspect the members of an event call.
    /// </summary>
    public object Value => value;
    public override object Make(BuildMap map) => value;
}

internal sealed class NodeRefPlan(NodeDraft node, ComponentDraft component, bool transform) : ValuePlan
{
    public override object Make(BuildMap map)
    {
        // A component wins over the transform flag; the node is used only when there is no
        // component.
        if (component != null) return map.Components[component];
        var o = map.Objects[node];
        return transform ? o.Transform : o;
    }
}

internal sealed class TemplateRefPlan(string file, ValueKind kind, Type componentType) : ValuePlan
{
    public override object Make(BuildMap map)
    {
        // Only the file name is stored, so the template is fetched from the library when the value
        // is made.
        var root = map.Library.GetTemplate(file);
        return kind switch
        {
            ValueKind.TransformRef => root.Transform,
            ValueKind.ComponentRef => root.GetComponent(componentType),
            _ => root,
        };
    }
}

internal sealed class SequencePlan(Type type, Type element, ValuePlan[] items, bool isList) : ValuePlan
{
    public override object Make(BuildMap map)
    {
        if (isList)
        {
            // The length picks List<T>'s capacity constructor. The list still starts empty, which
            // is why items are added and not assigned by index.
            var list = (IList)Activator.CreateInstance(type, items.Length);
            foreach (var item in items) list.Add(item.Make(map));
            return list;
        }
        var arr = Array.CreateInstance(element, items.Length);
        for (int i = 0; i < items.Length; i++) arr.SetValue(items[i].Make(map), i);
        return arr;
    }
}

internal sealed class RecordPlan(Type type, (FieldInfo field, ValuePlan plan)[] members) : ValuePlan
{
    public override object Make(BuildMap map)
    {
        var o = NewRecord(type);
        // The record is held as object, so for a struct SetValue writes into that one box;
        // unboxing it earlier would lose the changes.
        foreach (var (f, p) in members) f.SetValue(o, p.Make(map));
        return o;
    }

    /// <summary>A fresh record with the defaults its constructor gives, so omitted members keep them.</summary>
    internal static object NewRecord(Type type) =>
        type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            ? Activator.CreateInstance(type, nonPublic: true)
            : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
}
