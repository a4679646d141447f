namespace Pushers.Engine.UI;

public enum ParticleSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted (a trail behind a moving emitter); canvas world units.</summary>
    World,
}

public struct UiParticle
{
    /// <summary>Local units (pivot origin) or world units, by the emitter's space.</summary>
    public Vector2 Position;
    public Vector2 Velocity;
    public float StartSize;
    public float Size;
    public float RemainingLifetime;
    public float StartLifetime;
    public float Rotation;
    public Color Color;
}

/// <summary>
/// A particle effect drawn in the UI: bursts and continuous emission of sprites that fly out, fall
/// under gravity, shrink and fade. Particles live in a fixed buffer (<see cref="MaxParticles"/>),
/// so a playing effect allocates nothing. Simulation runs in the per-frame hook.
/// </summary>
public sealed class UIParticles : Graphic
{
    /// <summary>The picture of one particle; a circle when not set.</summary>
    public Sprite Sprite;
    public bool PlayOnAwake;
    public bool Loop = true;
    /// <summary>Seconds of emission per cycle.</summary>
    public float Duration = 1f;
    public float EmissionRate = 10f;
    /// <summary>Particles emitted at once when play starts (and at each loop).</summary>
    public int BurstCount;
    public float StartLifetime = 1f;
    public float StartSpeed = 200f;
    public float StartSize = 30f;
    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float EndSizeFactor = 0.2f;
    /// <summary>Direction of emission in degrees (90 is up) and the cone around it.</summary>
    public float Direction = 90f;
    public float SpreadAngle = 360f;
    /// <summary>Radius of the emission disc around the pivot.</summary>
    public float EmitRadius;
    public Vector2 Gravity;
    /// <summary>Colour at the end of life; <see cref="Graphic.Color"/> is the colour at birth.</summary>
    public Color EndColor = new(1, 1, 1, 0);
    public float RotationSpeed;
    public int MaxParticles = 100;
    public ParticleSpace SimulationSpace = ParticleSpace.Local;
    public bool UseUnscaledTime;
    public int RandomSeed;

    UiParticle[] particles;
    int count;
    bool playing, emitting;
    float cycleTime, emitDebt;
    uint rng;

    public UIParticles() { RaycastTarget = false; }

    public bool IsPlaying => playing;
    public bool IsEmitting => playing && emitting;
    /// <summary>Playing or still showing particles.</summary>
    public bool IsShowing => playing || count > 0;
    public int ParticleCount => count;
    /// <summary>The live particles, readable and writable in place.</summary>
    public Span<UiParticle> Particles => particles == null ? Span<UiParticle>.Empty : particles.AsSpan(0, count);

    protected internal override void OnCreate()
    {
        rng = (uint)(RandomSeed != 0 ? RandomSeed : (SceneObject.Name != null ? StableHash.Of(SceneObject.Name) : 1)) | 1u;
        Ensure();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        playing = emitting = false;
        count = 0;
    }

    void Ensure()
    {
        int cap = Math.Max(1, MaxParticles);
        if (particles == null || particles.Length != cap)
        {
            var old = particles;
            particles = new UiParticle[cap];
            if (old != null) { count = Math.Min(count, cap); Array.Copy(old, particles, count); }
        }
    }

    public void Play()
    {
        Ensure();
        playing = emitting = true;
        cycleTime = 0;
        emitDebt = 0;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = emitting = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (those beyond the buffer are dropped).</summary>
    public void Emit(int n)
    {
        Ensure();
        var origin = SimulationSpace == ParticleSpace.World ? WorldXY(Vector2.Zero) : Vector2.Zero;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            float a = (Direction + (Next() - 0.5f) * SpreadAngle) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float r = EmitRadius * MathF.Sqrt(Next());
            float b = Next() * MathF.Tau;
            var offset = new Vector2(MathF.Cos(b), MathF.Sin(b)) * r;
            float life = MathF.Max(0.01f, StartLifetime);
            particles[count++] = new UiParticle
            {
                Position = origin + offset,
                Velocity = dir * StartSpeed * (0.75f + 0.5f * Next()),
                StartSize = StartSize,
                Size = StartSize,
                RemainingLifetime = life,
                StartLifetime = life,
                Rotation = Next() * 360f,
                Color = Color,
            };
        }
    }

    Vector2 WorldXY(Vector2 local)
    {
        var p = Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(p.X, p.Y);
    }

    protected internal override void OnUpdate()
    {
        var clock = SceneObject.Host?.Clock;
        if (clock == null) return;
        Step(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (dt <= 0 || particles == null) return;
        if (IsEmitting)
        {
            cycleTime += dt;
            emitDebt += EmissionRate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            if (n > 0) Emit(n);
            if (cycleTime >= Duration)
            {
                if (Loop) { cycleTime -= MathF.Max(Duration, 1e-3f); if (BurstCount > 0) Emit(BurstCount); }
                else emitting = false;
            }
        }
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += RotationSpeed * dt;
            float age = 1 - p.RemainingLifetime / p.StartLifetime;
            p.Size = p.StartSize * (1 + (EndSizeFactor - 1) * age);
            p.Color = Color.Lerp(Color, EndColor, age);
        }
        if (playing && !emitting && !Loop && count == 0) playing = false;
    }

    public override bool HitTest(Vector2 local, Rect rect) => false;

    uint NextBits()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return rng;
    }

    float Next() => (NextBits() >> 8) * (1f / 16777216f);
}
