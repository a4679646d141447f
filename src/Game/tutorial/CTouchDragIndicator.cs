/*
 * Animates a single emitter particle as a hand that enters, presses, drags, lets go and leaves.
 * OnStart sizes the emitter's lifetime and cycle to the gesture, and OnLateUpdate starts one
 * CrPlayTouchDrag routine when a particle appears. The routine changes the particle only through
 * Write, and finally ends its lifetime, which OnLateUpdate sees as a count of zero and so becomes
 * ready for the next particle.
 */
using System.Collections;
using System.Globalization;
using Pushers.Engine.Rendering;
using static Pushers.Game.Tutorial.TouchDragCurves;

namespace Pushers.Game.Tutorial;

/// <summary>
/// The drag gesture drawn with one particle of the emitter on this object, moving between four scene
/// points. Each particle the emitter produces plays one gesture and is removed at its end.
/// </summary>
public class CTouchDragIndicator : Component
{
    const float PauseAfterReleaseSec = 0.2f;

    [NotAuthored] public ParticleEmitter HandParticleSystem;
    [NotAuthored] public Particle[] HandParticle = new Particle[1];
    public SceneObject StartPosition;
    public SceneObject TapPosition;
    public SceneObject DragPosition;
    public SceneObject EndPosition;
    public float EnterDuration = 1f;
    public float HoldDuration = 0.5f;
    public float DragDuration = 1f;
    public float ExitDuration = 0.5f;
    public float WaitDuration = 1f;
    public float ScaleDuration = 0.3f;
    /// <summary>A factor of the emitter's start size, turned into the pressed size before the first frame.</summary>
    public float ScaleSize = 0.7f;
    [NotAuthored] public bool IsPlaying;
    [NotAuthored] public float StartSize;

    /// <summary>
    /// Reused by every gesture; hold receives its seconds just before it is yielded.
    /// </summary>
    readonly WaitSeconds hold = new(0f), pause = new(PauseAfterReleaseSec);

    protected override void OnCreate() => HandParticleSystem = GetComponent<ParticleEmitter>();

    protected override void OnStart()
    {
        var emitter = HandParticleSystem;
        if (emitter == null)
        {
            Log.Error($"CTouchDragIndicator on '{SceneObject.Name}' needs a ParticleEmitter on the same object");
            return;
        }
        // With the defaults this is 1 + 0.5 + 1 + 0.5 + 0.6 = 3.6 s. The sum leaves out the 0.2 s
        // pause after release, which the extra second of lifetime covers, so the particle does not
        // expire in mid-gesture.
        float gesture = EnterDuration + HoldDuration + DragDuration + ExitDuration + 2f * ScaleDuration;
        emitter.StartLifetime = gesture + 1f;
        emitter.Duration = WaitDuration + gesture;
        // This emitter has no bursts: one hand particle per cycle, the first one at once.
        emitter.EmissionRate = 1f / emitter.Duration;
        if (emitter.IsPlaying && emitter.ParticleCount == 0) emitter.Emit(1);
        StartSize = emitter.StartSize;
        // Here ScaleSize turns from a factor into a size: 0.7 with a start size of 2 becomes 1.4.
        // The routine reads it as a size, so this must come before the first gesture and happen
        // once.
        ScaleSize = StartSize * ScaleSize;
        Log.Info(StartSize.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnLateUpdate()
    {
        var emitter = HandParticleSystem;
        if (emitter == null || !emitter.IsPlaying) return;
        int n = emitter.GetParticles(HandParticle);
        // IsPlaying marks that the current particle already has its routine; without it another
        // routine would start every frame.
        if (n > 0 && !IsPlaying)
        {
            IsPlaying = true;
            StartRoutine(CrPlayTouchDrag());
            Log.Info("Started");
        }
        else if (n == 0 && IsPlaying)
        {
            IsPlaying = false;
            Log.Info("Stopped");
        }
    }

    // The particle is read fresh before each change so its other values stay the emitter's.
    void Write(Vector3? position, float? size, float? remainingLifetime = null)
    {
        // With no live particle the write does nothing, so the routine may outlast its particle.
        if (HandParticleSystem.GetParticles(HandParticle) == 0) return;
        ref var p = ref HandParticle[0];
        if (position is Vector3 pos) p.Position = pos;
        if (size is float s) p.Size = s;
        if (remainingLifetime is float r) p.RemainingLifetime = r;
        // Zero velocity leaves the motion to the routine alone.
        p.Velocity = Vector3.Zero;
        HandParticleSystem.SetParticles(HandParticle, 1);
    }

    public IEnumerator CrPlayTouchDrag()
    {
        // The points are read once per gesture, so moving them takes effect with the next
        // particle. All four must be assigned.
        Vector3 start = StartPosition.Transform.Position, tap = TapPosition.Transform.Position;
        Vector3 drag = DragPosition.Transform.Position, end = EndPosition.Transform.Position;

        // A phase of zero duration is skipped whole, so the division by the duration is not
        // reached.
        for (float t = 0f; t < EnterDuration;)
        {
            t += Time.DeltaTime;
            float e = Smoothstep(t / EnterDuration);
            Write(Vector3.Lerp(start, tap, Clamp01(e)), e * StartSize);
            yield return null;
        }
        for (float t = 0f; t < ScaleDuration;)
        {
            t += Time.DeltaTime;
            Write(null, Lerp(StartSize, ScaleSize, Cubic(t / ScaleDuration)));
            yield return null;
        }
        hold.Seconds = HoldDuration;
        yield return hold;
        for (float t = 0f; t < DragDuration;)
        {
            t += Time.DeltaTime;
            Write(Vector3.Lerp(tap, drag, Clamp01(Smoothstep(t / DragDuration))), null);
            yield return null;
        }
        for (float t = 0f; t < ScaleDuration;)
        {
            t += Time.DeltaTime;
            Write(null, Lerp(ScaleSize, StartSize, Smoothstep(t / ScaleDuration)));
            yield return null;
        }
        yield return pause;
        for (float t = 0f; t < ExitDuration;)
        {
            t += Time.DeltaTime;
            float k = Cubic(t / ExitDuration);
            Write(Vector3.Lerp(drag, end, Clamp01(k)), (1f - k) * StartSize);
            yield return null;
        }
        // Ending the lifetime removes the particle, which lets OnLateUpdate clear IsPlaying.
        Write(null, null, remainingLifetime: 0f);
    }

    static float Lerp(float a, float b, float u) => a + (b - a) * Clamp01(u);
}
