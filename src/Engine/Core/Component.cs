using Pushers.Engine.Physics;

namespace Pushers.Engine;

/// <summary>
/// Behaviour attached to a scene object. The host calls the hooks at fixed moments of the frame;
/// only hooks a type overrides are scheduled, so empty ones cost nothing.
/// </summary>
public abstract class Component
{
    [Authored] bool enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool Live;              // enabled and active in hierarchy, OnEnable delivered
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal HookMask Hooks;
    internal List<Routine> RoutinesOwned;

    public SceneObject SceneObject { get; internal set; }
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject?.Name;
    public string Tag => SceneObject.Tag;
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>False once destroyed (at the end of the frame the destroy was asked in).</summary>
    public bool IsAlive => !Destroyed && SceneObject != null && !SceneObject.IsDestroyed;

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.Host?.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    // ---- hooks (empty here; override what you need) ----
    /// <summary>Once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first per-frame hook or physics step of this component.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    /// <summary>After every per-frame hook of the frame.</summary>
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnJointBreak(float breakForce) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Called on a fresh clone after its fields were copied, before its creation hook.</summary>
    protected internal virtual void OnClonedFrom(Component source) { }

    // ---- components ----
    public T GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => (component = SceneObject.GetComponent<T>()) != null;
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    // ---- routines ----
    /// <summary>Starts a routine; its first step runs inside this call. Null when the object is inactive.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => RoutineScheduler.Start(this, routine);
    public void StopRoutine(Routine routine) => routine?.Stop();
    public void StopRoutine(System.Collections.IEnumerator routine) => RoutineScheduler.StopByEnumerator(this, routine);
    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
