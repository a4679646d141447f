namespace Pushers.Engine.Cameras;

/// <summary>
/// Keeps its virtual camera at the follow target plus <see cref="FollowOffset"/>, optionally damped.
/// Sits on the virtual camera's object or one of its children.
/// </summary>
public class VirtualCameraFollow : Component
{
    public Vector3 FollowOffset = new(0f, 5f, -10f);
    public FollowSpace Space = FollowSpace.World;
    /// <summary>
    /// Per axis of the offset's frame, the time constant in seconds with which the camera closes the gap to
    /// where it should be (about 63% of it in that time); 0 keeps it rigidly in place.
    /// </summary>
    public Vector3 Damping = Vector3.Zero;

    VirtualCamera owner;

    public VirtualCamera VirtualCamera => owner ??= GetComponentInParent<VirtualCamera>(true);

    /// <summary>Where the virtual camera aims: its look-at target (or its follow target when it has none).</summary>
    public Vector3 LookAtTargetPosition
    {
        get
        {
            var cam = VirtualCamera;
            return cam != null ? cam.LookAtPosition : Transform.Position;
        }
    }

    /// <summary>The follow target's position (this object's own when there is none).</summary>
    public Vector3 FollowTargetPosition
    {
        get
        {
            var cam = VirtualCamera;
            return cam?.Follow != null ? cam.Follow.Position : Transform.Position;
        }
    }

    protected internal override void OnEnable() => VirtualCamera?.Attach(this);

    protected internal override void OnDestroy() => owner?.Detach(this);

    /// <summary>The frame the offset is measured in, for a target.</summary>
    public Quaternion SpaceRotation(Transform target)
    {
        switch (Space)
        {
            case FollowSpace.Target:
                return target.Rotation;
            case FollowSpace.TargetHeading:
                var f = target.Forward;
                f.Y = 0f;
                return f.LengthSquared() > 1e-10f ? MathEx.LookRotation(f, Vector3.UnitY) : Quaternion.Identity;
            default:
                return Quaternion.Identity;
        }
    }

    /// <summary>Where the camera should stand for this target, ignoring damping.</summary>
    public Vector3 DesiredPosition(Transform target) => target.Position + Vector3.Transform(FollowOffset, SpaceRotation(target));

    internal Vector3 PlaceCamera(Transform target, Vector3 current, float deltaTime, bool snap)
    {
        var space = SpaceRotation(target);
        var desired = target.Position + Vector3.Transform(FollowOffset, space);
        if (snap || Damping == Vector3.Zero || !current.IsFiniteVector()) return desired;
        var gap = Vector3.Transform(desired - current, Quaternion.Inverse(space));
        gap = new Vector3(gap.X * Closing(Damping.X, deltaTime), gap.Y * Closing(Damping.Y, deltaTime), gap.Z * Closing(Damping.Z, deltaTime));
        return current + Vector3.Transform(gap, space);
    }

    /// <summary>Share of the gap closed this frame: frame-rate independent, 1 for no damping, 0 for no time.</summary>
    static float Closing(float timeConstant, float deltaTime)
    {
        if (!(timeConstant > 0f)) return 1f;
        return 1f - MathF.Exp(-deltaTime / timeConstant);
    }
}

internal static class VectorFiniteness
{
    public static bool IsFiniteVector(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
