/*
 * Moves components through creation, enabling, start, the per-frame passes, disabling and
 * destruction. Switching an object on or off updates its cached active flag, then each component's
 * Live flag; going live adds the component to the lists its hook bits name, and leaving that state
 * removes it. Host drives the passes in frame order, with pending starts run before the physics
 * and update passes. Destroy requests wait in a queue until ProcessDestroys, while DestroyNow acts
 * at once. Hooks may call back into this class, so flags are set before the hook they guard runs.
 */
namespace Pushers.Engine;

/// <summary>Activation, hook scheduling and destruction for one host.</summary>
internal sealed class Lifecycle
{
    readonly Host host;
    internal readonly HookList Updaters = new();
    internal readonly HookList LateUpdaters = new();
    internal readonly HookList LastLateUpdaters = new();
    internal readonly HookList PhysicsSteppers = new();
    internal readonly HookList PauseListeners = new();
    readonly List<Component> pendingStart = new();
    /// <summary>
    /// Pending starts are copied here before running, so an OnStart that brings more components to
    /// life can add to pendingStart without disturbing the loop.
    /// </summary>
    readonly List<Component> startBuffer = new();
    readonly List<object> destroyQueue = new();
    readonly List<object> destroyBuffer = new();
    readonly List<(object target, double time)> delayedDestroys = new();

    // Cached delegates: a lambda per pass would allocate every frame.
    readonly Action<Component> callUpdate, callLateUpdate, callPhysicsStep;
    /// <summary>
    /// Carries the argument to the cached pause delegate, which reads it at call time;
    /// RunApplicationPause must set it before the pass.
    /// </summary>
    bool pauseArg;
    readonly Action<Component> callPause;

    public Lifecycle(Host host)
    {
        this.host = host;
        // A component can go live after RunPendingStarts but before this pass, so the start is
        // checked again here to keep OnStart ahead of OnUpdate.
        callUpdate = c => { EnsureStarted(c); Safe(c, static x => x.OnUpdate()); };
        callLateUpdate = c => Safe(c, static x => x.OnLateUpdate());
        callPhysicsStep = c => { EnsureStarted(c); Safe(c, static x => x.OnPhysicsStep()); };
        callPause = c => { try { c.OnApplicationPause(pauseArg); } catch (Exception e) { Report(c, nameof(Component.OnApplicationPause), e); } };
    }

    // ---- activation ----
    public void RefreshActivation(SceneObject o)
    {
        // An unchanged state ends the walk here, leaving the subtree untouched.
        bool now = o.ComputeActiveInHierarchy();
        if (now == o.ActiveInHierarchyCached) return;
        o.ActiveInHierarchyCached = now;
        if (now)
        {
            for (int i = 0; i < o.components.Count; i++)
            {
                // A hook just run may have switched the object off again; the nested call has then
                // dealt with the components, so this one stops.
                if (!o.ActiveInHierarchyCached) return;
                ActivateComponent(o.components[i]);
            }
        }
        else
        {
            for (int i = 0; i < o.components.Count; i++) DeactivateComponent(o.components[i]);
            RoutineScheduler.StopAllOf(o);
        }
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            // Same guard for children: if a hook flipped this object meanwhile, the nested call
            // has already walked them with the newer state.
            if (o.ActiveInHierarchyCached != now) return;
            RefreshActivation(kids[i].SceneObject);
        }
    }

    /// <summary>
    /// Brings a freshly loaded scene to life: every object is active in the hierarchy before the first
    /// creation hook runs (so a hook finds later objects of its scene by tag), then the hooks run in
    /// file order. An object an earlier hook switched off is skipped until it is switched on again.
    /// </summary>
    public void ActivateLoadedScene(SceneObject[] roots)
    {
        foreach (var root in roots) MarkActiveTree(root);
        foreach (var root in roots) ActivateMarkedTree(root);
    }

    static void MarkActiveTree(SceneObject o)
    {
        o.ActiveInHierarchyCached = o.ComputeActiveInHierarchy();
        if (!o.ActiveInHierarchyCached) return;
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) MarkActiveTree(kids[i].SceneObject);
    }

    void ActivateMarkedTree(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++)
        {
            if (!o.ActiveInHierarchyCached) return;
            ActivateComponent(o.components[i]);
        }
        // Repeated after the loop because the last component's hook may have switched the object
        // off.
        if (!o.ActiveInHierarchyCached) return;
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) ActivateMarkedTree(kids[i].SceneObject);
    }

    /// <summary>
    /// OnCreate runs even for a disabled component, provided its object is being activated; only
    /// OnEnable depends on Enabled.
    /// </summary>
    public void ActivateComponent(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            Safe(c, static x => x.OnCreate());
        }
        // Everything is tested after OnCreate because that hook can change it. If OnCreate sets
        // Enabled to false and back to true, the nested call already makes the component live, and
        // the Live test prevents a second registration and OnEnable.
        if (c.Enabled && !c.Live && !c.Destroyed && c.SceneObject.ActiveInHierarchyCached)
        {
            // Live and the lists are set before OnEnable, so a component that disables itself
            // there is properly unregistered and gets its OnDisable.
            c.Live = true;
            Register(c);
            Safe(c, static x => x.OnEnable());
        }
    }

    public void DeactivateComponent(Component c)
    {
        // Only a live component gets OnDisable, so repeated calls do nothing.
        if (!c.Live) return;
        c.Live = false;
        Unregister(c);
        Safe(c, static x => x.OnDisable());
    }

    public void OnComponentEnabledChanged(Component c)
    {
        // On an inactive object the new value is just stored; ActivateComponent reads it when the
        // object is next activated.
        if (!c.SceneObject.ActiveInHierarchyCached) return;
        if (c.Enabled) ActivateComponent(c); else DeactivateComponent(c);
    }

    void Register(Component c)
    {
        var h = c.Hooks;
        if ((h & HookMask.Update) != 0) Updaters.Add(c);
        if ((h & HookMask.LateUpdate) != 0) LateUpdaters.Add(c);
        if ((h & HookMask.LateUpdateLast) != 0) LastLateUpdaters.Add(c);
        if ((h & HookMask.PhysicsStep) != 0) PhysicsSteppers.Add(c);
        if ((h & HookMask.ApplicationPause) != 0) PauseListeners.Add(c);
        if (!c.Started)
        {
            // Unregister leaves this entry in place. A component disabled and re-enabled before
            // its start is listed twice, and the Started flag turns the second entry into a no-op.
            // Types without OnStart count as started at once.
            if ((h & HookMask.Start) != 0) pendingStart.Add(c);
            else c.Started = true;
        }
    }

    void Unregister(Component c)
    {
        var h = c.Hooks;
        if ((h & HookMask.Update) != 0) Updaters.Remove(c);
        if ((h & HookMask.LateUpdate) != 0) LateUpdaters.Remove(c);
        if ((h & HookMask.LateUpdateLast) != 0) LastLateUpdaters.Remove(c);
        if ((h & HookMask.PhysicsStep) != 0) PhysicsSteppers.Remove(c);
        if ((h & HookMask.ApplicationPause) != 0) PauseListeners.Remove(c);
    }

    // ---- scheduled passes ----
    public void RunPendingStarts()
    {
        // Repeats until empty, so components brought to life by an OnStart are started in the same
        // call.
        while (pendingStart.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startBuffer) EnsureStarted(c);
        }
    }

    void EnsureStarted(Component c)
    {
        // A component disabled while waiting is skipped but stays unstarted, so Register queues it
        // again when it is next enabled.
        if (c.Started || !c.Live) return;
        c.Started = true;
        Safe(c, static x => x.OnStart());
    }

    public void RunUpdate() => Updaters.ForEach(callUpdate);
    public void RunLateUpdate()
    {
        LateUpdaters.ForEach(callLateUpdate);
        LastLateUpdaters.ForEach(callLateUpdate);
    }
    public void RunPhysicsStep() => PhysicsSteppers.ForEach(callPhysicsStep);

    public void RunApplicationPause(bool paused)
    {
        pauseArg = paused;
        PauseListeners.ForEach(callPause);
    }

    // ---- destruction ----
    public void QueueDestroy(object target, float delay)
    {
        // With TimeExact at 10 and a delay of 0.5, the target is destroyed by the first
        // ProcessDestroys that sees a time of 10.5 or more. Zero or negative delays go straight to
        // the queue.
        if (delay > 0f) { delayedDestroys.Add((target, host.Clock.TimeExact + delay)); return; }
        switch (target)
        {
            // The flag keeps a target from being queued twice.
            case SceneObject o when !o.DestroyQueued: o.DestroyQueued = true; destroyQueue.Add(o); break;
            case Component c when !c.DestroyQueued: c.DestroyQueued = true; destroyQueue.Add(c); break;
        }
    }

    public void ProcessDestroys()
    {
        // Runs backwards so RemoveAt does not shift entries still to be checked; targets due
        // together are therefore queued last-added first.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].time <= host.Clock.TimeExact)
            {
                QueueDestroy(delayedDestroys[i].target, 0f);
                delayedDestroys.RemoveAt(i);
            }
        }
        // Objects queued by a destroy hook are handled in this same call, in a further round.
        while (destroyQueue.Count > 0)
        {
            destroyBuffer.Clear();
            destroyBuffer.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var t in destroyBuffer)
            {
                if (t is SceneObject o) DestroyNow(o);
                else DestroyComponentNow((Component)t);
            }
        }
    }

    /// <summary>
    /// The whole tree is disabled first, then gets its OnDestroy hooks, and only then is detached
    /// and marked. Hooks can thus still reach parents and children, and IsDestroyed is not yet set
    /// by this call while they run.
    /// </summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.ActiveInHierarchyCached)
        {
            o.ActiveInHierarchyCached = false;
            DeactivateTree(o);
        }
        DestroyTreeHooks(o);
        o.Transform.Parent?.SceneObject.Transform.DetachChild(o.Transform);
        o.Scene?.Roots.Remove(o);
        MarkDestroyed(o);
    }

    void DeactivateTree(SceneObject o)
    {
        foreach (var c in o.components) DeactivateComponent(c);
        RoutineScheduler.StopAllOf(o);
        foreach (var k in o.Transform.Children)
        {
            var ko = k.SceneObject;
            // An object already inactive has nothing live beneath it, so its subtree is skipped.
            if (!ko.ActiveInHierarchyCached) continue;
            ko.ActiveInHierarchyCached = false;
            DeactivateTree(ko);
        }
    }

    void DestroyTreeHooks(SceneObject o)
    {
        // Iterates over a copy because OnDestroy may change the component list.
        foreach (var c in o.components.ToArray())
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            // A component whose object was never activated had no OnCreate, so it gets no
            // OnDestroy either.
            if (c.Created) Safe(c, static x => x.OnDestroy());
        }
        foreach (var k in o.Transform.Children.ToArray()) DestroyTreeHooks(k.SceneObject);
    }

    static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var k in o.Transform.Children) MarkDestroyed(k.SceneObject);
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        DeactivateComponent(c);
        // Deactivating a component does not stop its routines here, so that is a separate step.
        RoutineScheduler.StopAll(c);
        c.Destroyed = true;
        if (c.Created) Safe(c, static x => x.OnDestroy());
        c.SceneObject.RemoveComponentInternal(c);
    }

    /// <summary>Templates never ran hooks: they are just marked gone.</summary>
    public static void DestroyTemplate(SceneObject o)
    {
        o.Transform.Parent?.SceneObject.Transform.DetachChild(o.Transform);
        foreach (var c in o.components) c.Destroyed = true;
        MarkDestroyed(o);
    }

    // ---- safety ----
    void Safe(Component c, Action<Component> call)
    {
        // With the option set, the exception leaves through the running pass to its caller;
        // otherwise it is logged and the remaining components still get their hooks.
        if (host.Options.RethrowHookExceptions) { call(c); return; }
        try { call(c); }
        catch (Exception e) { Report(c, "hook", e); }
    }

    void Report(Component c, string hook, Exception e) =>
        host.Log.Error($"Exception in {c.GetType().Name} {hook} on '{c.SceneObject?.Name}': {e}");
}
