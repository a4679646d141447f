using Pushers.Engine.Cameras;

namespace Pushers.Game.Cameras;

/// <summary>
/// A short zoom of the virtual camera on its object for a moment that should land (a win, a collapse):
/// the lens narrows quickly by a share of its field of view and eases back to exactly where it was. Only
/// the lens changes, on game time, the same way on every run; nothing the level's physics reads moves.
/// </summary>
public class CCameraPunch : Component
{
    /// <summary>Share of the duration spent narrowing; the rest eases back.</summary>
    public float AttackShare = 0.18f;

    VirtualCamera cam;
    float baseFov, zoom, duration, elapsed;
    bool running;

    public bool IsRunning => running;

    /// <summary>Narrows the view by <paramref name="zoomShare"/> (0.08 is 8 %) and returns it over <paramref name="durationSec"/>.</summary>
    public void Punch(float zoomShare, float durationSec)
    {
        cam ??= GetComponent<VirtualCamera>();
        if (cam == null || !(durationSec > 0f) || !float.IsFinite(zoomShare)) return;
        // A punch during a punch starts from the lens as it was before the first, not from the narrowed one.
        if (!running) baseFov = cam.Lens.FieldOfView;
        zoom = Math.Clamp(zoomShare, -0.5f, 0.5f);
        duration = durationSec;
        elapsed = 0f;
        running = true;
    }

    protected override void OnLateUpdate()
    {
        if (!running || cam == null) return;
        elapsed += Time.DeltaTime;
        if (elapsed >= duration)
        {
            running = false;
            cam.Lens.FieldOfView = baseFov;
            return;
        }
        cam.Lens.FieldOfView = baseFov * (1f - zoom * Envelope(elapsed / duration));
    }

    /// <summary>0 at both ends, 1 at the end of the attack: out fast, back slow.</summary>
    public float Envelope(float t)
    {
        float a = Math.Clamp(AttackShare, 0.01f, 0.99f);
        if (t <= 0f || t >= 1f) return 0f;
        if (t < a) { float u = t / a; return 1f - (1f - u) * (1f - u); }
        float v = (t - a) / (1f - a);
        return 1f - v * v * (3f - 2f * v);
    }

    protected override void OnDisable()
    {
        if (!running || cam == null) return;
        running = false;
        cam.Lens.FieldOfView = baseFov;
    }
}
