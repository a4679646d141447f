using Pushers.Game.Tutorial;

namespace Pushers.Game.App;

/// <summary>
/// Drives a grab hint on its gallery page: holding the pointer touches (with Left Shift, grabs), and while
/// nobody touches the hint taps by itself at a few points in turn, so the page shows it playing.
/// </summary>
public class CGrabHintDemo : Component
{
    public CTouchGrabIndicator Indicator;
    /// <summary>Viewport points the idle demonstration taps at, in turn.</summary>
    public Vector2[] TapPoints = { new(0.3f, 0.45f), new(0.7f, 0.5f), new(0.5f, 0.3f) };
    public float TapIntervalSec = 1.1f;

    float sinceTap;
    int next;

    protected override void OnUpdate()
    {
        if (Indicator == null) return;
        if (Input.PointerHeld)
        {
            if (Input.GetKey(Key.LeftShift)) Indicator.Grab(); else Indicator.Touch();
            sinceTap = 0f;
            return;
        }
        sinceTap += Time.DeltaTime;
        if (sinceTap < TapIntervalSec || TapPoints.Length == 0) return;
        sinceTap = 0f;
        var v = TapPoints[next++ % TapPoints.Length];
        Indicator.Tap(new Vector2(v.X * Screen.Width, v.Y * Screen.Height));
    }
}
