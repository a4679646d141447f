namespace Pushers.Engine.Cameras;

/// <summary>
/// A set of virtual cameras under one object (a level's camera object carries it): they are this object's
/// virtual cameras and those of its descendants, in scene order.
/// </summary>
public class VirtualCameraGroup : Component
{
    readonly List<VirtualCamera> members = new();

    // By the first frame every object of the scene exists, the main camera included.
    protected internal override void OnStart() => CameraBrain.Ensure(SceneObject.Host);

    /// <summary>The first virtual camera on this object or its descendants, active or not; null when there is none.</summary>
    public VirtualCamera FirstCamera => SceneObject.GetComponentInChildren<VirtualCamera>(true);

    /// <summary>Every virtual camera of the group, in scene order (filled fresh on each call).</summary>
    public IReadOnlyList<VirtualCamera> Cameras
    {
        get
        {
            members.Clear();
            SceneObject.GetComponentsInChildren(members, true);
            return members;
        }
    }

    /// <summary>The group's camera the brain would show now, or null when the brain shows one from elsewhere or none.</summary>
    public VirtualCamera LiveCamera
    {
        get
        {
            var best = VirtualCameraRegistry.For(SceneObject.Host).Best;
            return best != null && best.Transform.IsChildOf(Transform) ? best : null;
        }
    }

    /// <summary>Puts one camera of the group in charge: its priority is raised above every other live camera's.</summary>
    public void Activate(VirtualCamera camera)
    {
        if (camera == null) return;
        var registry = VirtualCameraRegistry.For(SceneObject.Host);
        int top = camera.Priority;
        for (int i = 0; i < registry.Count; i++) if (registry[i] != camera) top = Math.Max(top, registry[i].Priority + 1);
        camera.Priority = top;
        camera.MoveToTopOfPriorityTies();
    }
}
