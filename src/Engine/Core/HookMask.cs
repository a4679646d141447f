/*
 * Works out which scheduled hooks a component type overrides and keeps the answer per type as a
 * set of bits, which Lifecycle tests to choose the lists a component joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pushers.Engine;

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    PhysicsStep = 4,
    Start = 8,
    ApplicationPause = 16,
    LateUpdateLast = 32,
}

/// <summary>Which scheduled hooks a component type overrides, read once per type.</summary>
internal static class HookTable
{
    static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask For(Type type) => cache.GetOrAdd(type, Compute);

    static HookMask Compute(Type type)
    {
        HookMask m = HookMask.None;
        if (Overrides(type, nameof(Component.OnUpdate))) m |= HookMask.Update;
        // The attribute swaps one bit for the other, so a late hook is never listed twice. It is
        // looked up through base classes too.
        if (Overrides(type, nameof(Component.OnLateUpdate)))
            m |= type.IsDefined(typeof(LateUpdateLastAttribute), true) ? HookMask.LateUpdateLast : HookMask.LateUpdate;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) m |= HookMask.PhysicsStep;
        if (Overrides(type, nameof(Component.OnStart))) m |= HookMask.Start;
        if (Overrides(type, nameof(Component.OnApplicationPause))) m |= HookMask.ApplicationPause;
        return m;
    }

    static bool Overrides(Type type, string name)
    {
        var mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The base definition test rejects a same-named method that merely hides the hook; the
        // last test rejects the inherited empty one. An override in an intermediate base class
        // counts.
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }
}
