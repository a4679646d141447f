namespace Pushers.Engine.Cameras;

/// <summary>
/// A camera pose the brain can put the real camera in. Without a <see cref="VirtualCameraFollow"/> it stands where its
/// object stands; with one it sits at the follow target plus the offset. With a look-at target it turns to face it,
/// otherwise it keeps its object's rotation. A <see cref="VirtualCameraNoise"/> on it or its children shakes the result.
/// The live camera with the highest priority is the one the brain shows.
/// </summary>
public class VirtualCamera : Component
{
    public int Priority = 10;
    /// <summary>Object the follow component keeps the camera near.</summary>
    public Transform Follow;
    /// <summary>Object the camera turns to face.</summary>
    public Transform LookAt;
    /// <summary>Added to the look-at target's position (world metres): aims the camera off its target without moving it.</summary>
    [NotAuthored] public Vector3 LookAtOffset;
    public LensSettings Lens = LensSettings.Default;
    /// <summary>Up direction kept while aiming at the look-at target.</summary>
    public Vector3 WorldUp = Vector3.UnitY;

    internal int ActivationStamp;
    VirtualCameraFollow follow;
    VirtualCameraNoise noise;
    CameraPose pose;
    bool hasPose;
    bool snapNext = true;
    bool reportedBadPose;
    int updatedFrame = -1;
    Vector3 noisePosition, noiseRotationDeg;

    /// <summary>The pose before noise, as of the last update.</summary>
    public CameraPose Pose => hasPose ? pose : OwnPose();
    /// <summary>The pose with this frame's noise added: what the brain shows.</summary>
    public CameraPose ShakenPose
    {
        get
        {
            var p = Pose;
            if (noisePosition == Vector3.Zero && noiseRotationDeg == Vector3.Zero) return p;
            p.Position += Vector3.Transform(noisePosition, p.Rotation);
            p.Rotation = Quaternion.Normalize(p.Rotation * MathEx.Euler(noiseRotationDeg));
            return p;
        }
    }

    public VirtualCameraFollow FollowComponent => follow;
    public VirtualCameraNoise Noise => noise;
    public bool IsLive => IsActiveAndEnabled;

    /// <summary>Where the camera aims: the look-at target, else the follow target, else straight ahead of it.</summary>
    public Vector3 LookAtPosition =>
        LookAt != null ? AimPoint : Follow != null ? Follow.Position : Transform.Position + Transform.Forward;

    // Left alone when there is no offset, so a camera that never uses one aims bit for bit as before.
    Vector3 AimPoint => LookAtOffset == Vector3.Zero ? LookAt.Position : LookAt.Position + LookAtOffset;

    /// <summary>Follows and looks at the same object (a null clears both).</summary>
    public void SetTarget(Transform target)
    {
        Follow = target;
        LookAt = target;
    }

    public void SetTarget(SceneObject target) => SetTarget(target?.Transform);

    /// <summary>The next update jumps straight to the targets instead of damping toward them (after a teleport).</summary>
    public void SnapToTargets() => snapNext = true;

    /// <summary>Wins the next choice among cameras of the same priority.</summary>
    public void MoveToTopOfPriorityTies()
    {
        if (IsLive) VirtualCameraRegistry.For(SceneObject.Host).Bump(this);
    }

    protected internal override void OnEnable()
    {
        follow ??= FindOwnPart<VirtualCameraFollow>(SceneObject);
        noise ??= FindOwnPart<VirtualCameraNoise>(SceneObject);
        snapNext = true;
        VirtualCameraRegistry.For(SceneObject.Host).Add(this);
    }

    protected internal override void OnDisable() => VirtualCameraRegistry.For(SceneObject.Host).Remove(this);

    /// <summary>A part on this object or below it, skipping children that are virtual cameras of their own.</summary>
    T FindOwnPart<T>(SceneObject o) where T : Component
    {
        if (o != SceneObject && o.GetComponent<VirtualCamera>() != null) return null;
        var own = o.GetComponent<T>();
        if (own != null) return own;
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = FindOwnPart<T>(kids[i].SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    internal void Attach(VirtualCameraFollow f) => follow = f;
    internal void Attach(VirtualCameraNoise n) => noise = n;
    internal void Detach(VirtualCameraFollow f) { if (follow == f) follow = null; }
    internal void Detach(VirtualCameraNoise n) { if (noise == n) noise = null; }

    CameraPose OwnPose() => new(Transform.Position, Transform.Rotation, Lens);

    /// <summary>Works out this frame's pose once, however many brains ask.</summary>
    public void UpdatePose(float deltaTime)
    {
        int frame = SceneObject.Host.Clock.FrameCount;
        if (frame == updatedFrame) return;
        updatedFrame = frame;
        if (!(deltaTime >= 0f) || !float.IsFinite(deltaTime)) deltaTime = 0f;

        var next = OwnPose();
        bool snap = snapNext || !hasPose;
        if (follow != null && follow.IsActiveAndEnabled && Follow != null)
            next.Position = follow.PlaceCamera(Follow, hasPose ? pose.Position : next.Position, deltaTime, snap);
        if (LookAt != null)
        {
            var dir = AimPoint - next.Position;
            next.Rotation = dir.LengthSquared() > 1e-10f ? MathEx.LookRotation(dir, WorldUp) : hasPose ? pose.Rotation : next.Rotation;
        }

        if (!next.IsFinite)
        {
            // A NaN from an authored value or a controller upstream: keep the last good pose so it never spreads.
            if (!reportedBadPose)
            {
                reportedBadPose = true;
                SceneObject.Host.Log.Error($"Virtual camera '{SceneObject.Name}' got a non-finite pose (follow offset, target or lens); it keeps its last good pose.");
            }
            SampleNoise(deltaTime);
            return;
        }
        reportedBadPose = false;
        snapNext = false;
        pose = next;
        hasPose = true;
        if (follow != null && follow.IsActiveAndEnabled && Follow != null) Transform.Position = next.Position;
        if (LookAt != null) Transform.Rotation = next.Rotation;
        SampleNoise(deltaTime);
    }

    void SampleNoise(float deltaTime)
    {
        if (noise != null && noise.IsActiveAndEnabled)
        {
            noise.Advance(deltaTime);
            noise.Sample(out noisePosition, out noiseRotationDeg);
            if (!float.IsFinite(noisePosition.X + noisePosition.Y + noisePosition.Z + noiseRotationDeg.X + noiseRotationDeg.Y + noiseRotationDeg.Z))
            {
                noisePosition = Vector3.Zero;
                noiseRotationDeg = Vector3.Zero;
            }
        }
        else
        {
            noisePosition = Vector3.Zero;
            noiseRotationDeg = Vector3.Zero;
        }
    }
}
