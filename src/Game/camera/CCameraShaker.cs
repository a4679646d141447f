using Pushers.Engine.Cameras;
using Pushers.Game.Core;

namespace Pushers.Game.Cameras;

/// <summary>Shakes the virtual camera on its object through the rig's noise, fading linearly to rest.</summary>
public class CCameraShaker : Component
{
    public VirtualCamera VirtualCam;
    public VirtualCameraNoise Noise;
    [NotAuthored] public CTickTock Timer;
    public float AmpGainInput;
    public float FreqGainInput;
    public float DurationSec;

    protected override void OnCreate()
    {
        Timer = new CTickTock();
        Timer.Tick();
        VirtualCam = GetComponent<VirtualCamera>();
        Noise = VirtualCam?.GetComponentInChildren<VirtualCameraNoise>(true);
        Enabled = false;
    }

    public void Shake(float amp, float freq, float duration_sec)
    {
        // The level may hand its rig over while still hidden, before this component's creation hook ran.
        Timer ??= new CTickTock();
        Timer.Tick();
        AmpGainInput = amp;
        FreqGainInput = freq;
        DurationSec = duration_sec;
        Enabled = true;
        if (Noise != null) Noise.Enabled = true;
    }

    protected override void OnUpdate()
    {
        float elapsed = Timer.Tock();
        if (elapsed > DurationSec)
        {
            Enabled = false;
            if (Noise != null) Noise.Enabled = false;
            return;
        }
        // At the very moment a zero-length shake starts, 0/0 would make the gains NaN; it is at full strength then.
        float remaining = elapsed <= 0f ? 1f : 1f - elapsed / DurationSec;
        if (Noise == null) return;
        Noise.AmplitudeGain = AmpGainInput * remaining;
        Noise.FrequencyGain = FreqGainInput * remaining;
    }
}
