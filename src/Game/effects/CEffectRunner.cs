namespace Pushers.Game.Effects;

/// <summary>
/// Steps every registered effect once a frame through its states; one state change per frame, so
/// <see cref="EEffectState.Init"/> and <see cref="EEffectState.Complete"/> each take a frame of their own.
/// </summary>
public class CEffectRunner : Component
{
    [ThreadStatic] public static CEffectRunner Instance;

    public CEffectBase[] Effects = Array.Empty<CEffectBase>();

    protected override void OnCreate() => Instance = this;

    protected override void OnUpdate() => StepAll();

    public CEffectBase GetEffect(int id)
    {
        foreach (var effect in Effects)
            if (effect != null && effect.Id == id) return effect;
        return null;
    }

    public bool IsRunning(int id) => GetEffect(id).EffectState != EEffectState.Idle;

    public void StartEffect(int id) => GetEffect(id).EffectState = EEffectState.Init;

    /// <summary>Fades out from wherever the effect is, in any state.</summary>
    public void StopEffect(int id)
    {
        var effect = GetEffect(id);
        effect.EffectState = EEffectState.Fadeout;
        effect.Timer.Tick();
    }

    /// <summary>Steps every effect once, as a frame does.</summary>
    public void Reset() => StepAll();

    void StepAll()
    {
        foreach (var effect in Effects)
            if (effect != null) UpdateEffect(effect);
    }

    public virtual void UpdateEffect(CEffectBase effect)
    {
        switch (effect.EffectState)
        {
            case EEffectState.Init:
                effect.Init();
                effect.Timer.Tick();
                effect.EffectState = EEffectState.FadeIn;
                break;

            case EEffectState.FadeIn:
            {
                float e = effect.Timer.Tock();
                // A fade of no length is at full strength on its first frame instead of dividing by zero.
                bool done = e >= effect.FadeinDurationSec;
                effect.Fadein(effect.FadeinDurationSec > 0f ? e / effect.FadeinDurationSec * 100f : 100f);
                if (done)
                {
                    effect.Timer.Tick();
                    effect.EffectState = EEffectState.Update;
                }
                break;
            }

            case EEffectState.Update:
            {
                float e = effect.Timer.Tock();
                effect.SteadyStateUpdate(e);
                if (effect.IsFixedSteadyStateDuration && e > effect.SteadyStateEffectDurationSec)
                {
                    effect.Timer.Tick();
                    effect.EffectState = EEffectState.Fadeout;
                }
                break;
            }

            case EEffectState.Fadeout:
            {
                float e = effect.Timer.Tock();
                bool done = e >= effect.FadeoutDurationSec;
                // Past its end the fade stops at 100 %: a little more would write a negative amount.
                float percent = effect.FadeoutDurationSec > 0f ? MathF.Min(e / effect.FadeoutDurationSec * 100f, 100f) : 100f;
                effect.Fadeout(percent);
                if (done)
                {
                    effect.End();
                    effect.EffectState = EEffectState.Complete;
                }
                break;
            }

            case EEffectState.Complete:
                effect.EffectState = EEffectState.Idle;
                break;

            case EEffectState.Idle:
                break;

            default:
                throw new NotImplementedException($"Effect state {effect.EffectState} of effect {effect.Id} on '{effect.SceneObject?.Name}'");
        }
    }
}
