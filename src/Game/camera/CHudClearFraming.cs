using Pushers.Engine.Cameras;
using Pushers.Engine.Rendering;

namespace Pushers.Game.Cameras;

/// <summary>
/// Keeps a point of the level (the finish line) clear of the band the HUD covers at the top of the screen
/// while the camera holds its start view: it aims the virtual camera on its object further along the
/// view, never moving it. The HUD takes the same share of the height on every window shape (the canvas
/// scales by height), and so does the vertical field of view, so one share fits all shapes. Once the start
/// view has served (the player lets go of the first hold, the rig's target starts to move, or the level is
/// decided), the aim eases back to the target within a second, so the rest of the level, and whatever the
/// result places in front of the camera, is framed exactly as authored.
/// </summary>
public class CHudClearFraming : Component
{
    /// <summary>The point kept below the HUD.</summary>
    public Transform KeepInView;
    /// <summary>Metres above <see cref="KeepInView"/> that must clear the HUD too (the line's own height).</summary>
    public float HeightAboveMeters = 0.5f;
    /// <summary>Share of the screen height, from the top, that the HUD covers, with a little air below it.</summary>
    public float HudShare = 0.2f;
    /// <summary>The aim never moves further than this along the ground.</summary>
    public float MaxShiftMeters = 12f;
    /// <summary>How fast the aim returns to the target once the start view has served, as a share per second.</summary>
    public float ReleasePerSec = 1f;

    VirtualCamera cam;
    Vector3 followStart;
    bool started, released;
    float weight = 1f;

    /// <summary>The shift along the ground the start view needs now (before easing), for tests and tools.</summary>
    [NotAuthored] public float NeededShiftMeters;

    protected override void OnLateUpdate()
    {
        cam ??= GetComponent<VirtualCamera>();
        if (cam == null || cam.LookAt == null) return;
        if (!started)
        {
            started = true;
            followStart = cam.Follow != null ? cam.Follow.Position : cam.LookAt.Position;
        }
        if (!released && cam.Follow != null && Vector3.DistanceSquared(cam.Follow.Position, followStart) > 0.05f * 0.05f) released = true;
        if (!released && (ICameraRigOwner.Current?.IsPastStartView ?? false)) released = true;
        if (released) weight = MathF.Max(0f, weight - ReleasePerSec * Time.DeltaTime);

        NeededShiftMeters = weight > 0f ? Shift() : 0f;
        var offset = Vector3.Zero;
        if (NeededShiftMeters > 0f && weight > 0f)
        {
            var flat = Flat(cam.LookAt.Position - Transform.Position);
            offset = flat * (NeededShiftMeters * Smooth(weight));
        }
        cam.LookAtOffset = offset;
    }

    static float Smooth(float w) => w * w * (3f - 2f * w);

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.Zero;
    }

    /// <summary>
    /// In the vertical plane through the camera and its target: the view must dip no lower than the depression
    /// of the kept point plus the angle between the view axis and the HUD's lower edge. Where it dips lower,
    /// the aim moves out along the ground (at the target's height) to where that dip is met.
    /// </summary>
    float Shift()
    {
        if (KeepInView == null || Camera.Main is { Orthographic: true }) return 0f;
        var eye = Transform.Position;
        var target = cam.LookAt.Position;
        var along = Flat(target - eye);
        if (along == Vector3.Zero) return 0f;
        var point = KeepInView.Position + new Vector3(0f, HeightAboveMeters, 0f);
        float targetAhead = Vector3.Dot(target - eye, along), targetBelow = eye.Y - target.Y;
        float pointAhead = Vector3.Dot(point - eye, along), pointBelow = eye.Y - point.Y;
        if (targetAhead <= 0f || pointAhead <= 0f || targetBelow <= 0f) return 0f;

        float halfFov = Math.Clamp(cam.Lens.FieldOfView, 1f, 170f) * 0.5f * MathEx.Deg2Rad;
        float edge = MathF.Atan(Math.Clamp(1f - 2f * HudShare, -1f, 1f) * MathF.Tan(halfFov));
        float dip = MathF.Atan2(targetBelow, targetAhead);
        float allowed = MathF.Atan2(pointBelow, pointAhead) + edge;
        if (dip <= allowed) return 0f;
        // A view that would have to look at or above the horizon is not a start view worth keeping.
        if (allowed < 5f * MathEx.Deg2Rad) allowed = 5f * MathEx.Deg2Rad;
        float aimAhead = targetBelow / MathF.Tan(allowed);
        return Math.Clamp(aimAhead - targetAhead, 0f, MaxShiftMeters);
    }
}
