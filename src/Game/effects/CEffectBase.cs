using Pushers.Game.Core;

namespace Pushers.Game.Effects;

/// <summary>
/// A screen effect with a fade-in, a steady phase and a fade-out, stepped by <see cref="CEffectRunner"/>.
/// The hooks do nothing here; each effect fills in what it drives.
/// </summary>
public class CEffectBase : Component, IEffect
{
    /// <summary>The key the runner finds this effect by.</summary>
    public int Id;
    public float FadeinDurationSec;
    public float FadeoutDurationSec;
    /// <summary>The steady phase ends by itself after <see cref="SteadyStateEffectDurationSec"/>; otherwise it lasts until stopped.</summary>
    public bool IsFixedSteadyStateDuration;
    public float SteadyStateEffectDurationSec;
    public EEffectState EffectState = EEffectState.Idle;
    [NotAuthored] public CTickTock Timer;

    protected override void OnStart() { }
    protected override void OnCreate() => Timer = new CTickTock();

    public virtual void End() { }
    public virtual void Fadein(float percent) { }
    public virtual void Fadeout(float percent) { }
    public virtual void Init() { }
    public virtual void SteadyStateUpdate(float elp_time_sec) { }
}
