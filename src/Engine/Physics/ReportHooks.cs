/*
 * Finds by reflection which groups of physics hooks an object's components really override, so
 * that reporting can pass over objects that would ignore the call. ReportHookTable keeps the
 * answer per component type and joins the answers for an object. ReportListeners holds the
 * combined flags for one collider, covering its own object and its body's object, and asks the
 * table again only when what it compares has changed.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pushers.Engine.Physics;

[Flags]
internal enum ReportHooks
{
    None = 0,
    Trigger = 1,
    Collision = 2,
    JointBreak = 4,
}

/// <summary>Which contact hooks a component type overrides, read once per type, so silent objects cost nothing.</summary>
internal static class ReportHookTable
{
    static readonly ConcurrentDictionary<Type, ReportHooks> cache = new();

    public static ReportHooks For(Type type) => cache.GetOrAdd(type, Compute);

    /// <summary>Hooks overridden by any component of the object.</summary>
    public static ReportHooks Of(SceneObject o)
    {
        var h = ReportHooks.None;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) h |= For(list[i].GetType());
        return h;
    }

    static ReportHooks Compute(Type type)
    {
        var h = ReportHooks.None;
        // Overriding one of the three is enough to raise the flag for the group.
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) || Overrides(type, nameof(Component.OnTriggerExit))) h |= ReportHooks.Trigger;
        if (Overrides(type, nameof(Component.OnCollisionEnter)) || Overrides(type, nameof(Component.OnCollisionStay)) || Overrides(type, nameof(Component.OnCollisionExit))) h |= ReportHooks.Collision;
        if (Overrides(type, nameof(Component.OnJointBreak))) h |= ReportHooks.JointBreak;
        return h;
    }

    static bool Overrides(Type type, string name)
    {
        var mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The base definition check rejects a method that merely shares the name; the last check
        // rejects a hook inherited untouched from Component. An override in an intermediate base
        // class still counts.
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }
}

/// <summary>Cached hooks of a collider's object and of its rigid body's object, refreshed when their component lists change size.</summary>
internal struct ReportListeners
{
    int ownCount, bodyCount;
    SceneObject bodyObject;
    ReportHooks hooks;
    bool valid;

    public ReportHooks Get(Collider c)
    {
        var own = c.SceneObject;
        var rbObject = c.Attached?.SceneObject;
        int bc = rbObject?.Components.Count ?? 0;
        // A default struct has valid false, so the first call fills the cache. Gaining, losing or
        // changing the body's object also refreshes it.
        if (!valid || own.Components.Count != ownCount || rbObject != bodyObject || bc != bodyCount)
        {
            ownCount = own.Components.Count;
            bodyObject = rbObject;
            bodyCount = bc;
            hooks = ReportHookTable.Of(own);
            if (rbObject != null && rbObject != own) hooks |= ReportHookTable.Of(rbObject);
            valid = true;
        }
        return hooks;
    }
}
