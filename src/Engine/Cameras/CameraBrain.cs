using Pushers.Engine.Rendering;

namespace Pushers.Engine.Cameras;

/// <summary>
/// Drives a real camera (the main one unless told otherwise) from the live virtual camera of highest priority,
/// after every other after-frame hook, blending smoothly when that camera changes. With no live virtual camera it
/// leaves the real camera alone. A pose that is not finite never reaches the real camera.
/// Put one on the main camera's object.
/// </summary>
[LateUpdateLast]
public class CameraBrain : Component
{
    /// <summary>The camera driven; none means whichever is the main camera each frame.</summary>
    public Camera OutputCamera;
    public BlendCurve DefaultBlend = BlendCurve.EaseInOut;
    public float DefaultBlendSeconds = 1f;
    /// <summary>Keep blending and shaking while game time is paused or slowed.</summary>
    public bool IgnoreTimeScale;

    VirtualCamera active;
    VirtualCamera blendSource;
    CameraPose blendSnapshot;
    float blendElapsed, blendSeconds;
    BlendCurve blendCurve;
    bool blending;
    CameraPose output;
    bool hasOutput;
    bool reportedBadOutput;

    /// <summary>The virtual camera shown (or being blended to); null when none is live.</summary>
    public VirtualCamera ActiveVirtualCamera => active;
    public bool IsBlending => blending;
    /// <summary>Progress of the running blend in [0, 1]; 1 when none runs.</summary>
    public float BlendProgress => blending && blendSeconds > 0f ? Math.Clamp(blendElapsed / blendSeconds, 0f, 1f) : 1f;
    /// <summary>The pose last given to the real camera.</summary>
    public CameraPose Output => output;

    public Camera Target => OutputCamera != null && OutputCamera.IsAlive ? OutputCamera : Camera.MainOf(SceneObject.Host);

    protected internal override void OnEnable()
    {
        active = null;
        blending = false;
        hasOutput = false;
        VirtualCameraRegistry.For(SceneObject.Host).Add(this);
    }

    protected internal override void OnDisable() => VirtualCameraRegistry.For(SceneObject.Host).Remove(this);

    /// <summary>
    /// The live brain, or a new one on the main camera's object when there is none (null without a main camera),
    /// so a rig placed in a level is never silently ignored.
    /// </summary>
    public static CameraBrain Ensure(Host host)
    {
        var registry = VirtualCameraRegistry.For(host);
        if (registry.Brains.Count > 0) return registry.Brains[0];
        var main = Camera.MainOf(host);
        if (main == null) return null;
        var brain = main.SceneObject.GetComponent<CameraBrain>();
        if (brain != null) return brain; // present but switched off on purpose
        host.Log.Info($"Camera brain added to '{main.SceneObject.Name}' to show the virtual cameras.");
        return main.SceneObject.AddComponent<CameraBrain>();
    }

    protected internal override void OnLateUpdate()
    {
        var host = SceneObject.Host;
        float dt = IgnoreTimeScale ? host.Clock.UnscaledDeltaTime : host.Clock.DeltaTime;
        var registry = VirtualCameraRegistry.For(host);
        for (int i = 0; i < registry.Count; i++) registry[i].UpdatePose(dt);

        var best = registry.Best;
        if (best == null)
        {
            active = null;
            blending = false;
            return;
        }
        if (best != active) Switch(best);

        var pose = active.ShakenPose;
        if (blending)
        {
            blendElapsed += dt;
            float progress = blendSeconds > 0f ? blendElapsed / blendSeconds : 1f;
            if (progress >= 1f) blending = false;
            else
            {
                var from = blendSource != null && blendSource.IsLive ? blendSource.ShakenPose : blendSnapshot;
                pose = CameraPose.Blend(from, pose, BlendCurves.Evaluate(blendCurve, progress));
            }
        }
        Apply(pose);
    }

    void Switch(VirtualCamera next)
    {
        var previous = active;
        active = next;
        blendSeconds = DefaultBlendSeconds;
        blendCurve = DefaultBlend;
        if (previous == null || !hasOutput || blendCurve == BlendCurve.Cut || !(blendSeconds > 0f))
        {
            blending = false;
            return;
        }
        // Mid-blend, or leaving a camera that is gone, the new blend starts from what is on screen now.
        blendSource = !blending && previous.IsLive ? previous : null;
        blendSnapshot = output;
        blendElapsed = 0f;
        blending = true;
    }

    void Apply(in CameraPose pose)
    {
        var cam = Target;
        if (cam == null) return;
        if (!pose.IsFinite)
        {
            if (!reportedBadOutput)
            {
                reportedBadOutput = true;
                SceneObject.Host.Log.Error($"Camera brain on '{SceneObject.Name}' refused a non-finite pose from virtual camera '{active?.SceneObject.Name}'; the camera stays where it was.");
            }
            return;
        }
        reportedBadOutput = false;
        output = pose;
        hasOutput = true;
        cam.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (cam.Orthographic) cam.OrthographicSize = pose.Lens.OrthographicSize;
        else cam.FieldOfView = pose.Lens.FieldOfView;
    }
}
