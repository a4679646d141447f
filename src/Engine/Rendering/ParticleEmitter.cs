namespace Pushers.Engine.Rendering;

/// <summary>
/// Emits particles from its object's position into a cone around its forward axis and moves them in
/// world space with gravity and drag. Particles live in a fixed buffer of <see cref="MaxParticles"/>:
/// nothing is allocated while it runs. Live particles can be read and changed through <see cref="Particles"/>.
/// </summary>
public class ParticleEmitter : Component, ILiveListMember
{
    public bool PlayOnEnable = true;
    /// <summary>Drawn after the screen's UI instead of in the 3D pass: a celebration shows over a panel's dim backdrop.</summary>
    public bool DrawOverUi;
    public bool Looping = true;
    /// <summary>Seconds of emission for one play when not looping.</summary>
    public float Duration = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;
    public int MaxParticles = 256;
    public float StartLifetime = 1f;
    public float StartSpeed = 2f;
    public float StartSpeedRandom;
    public float StartSize = 0.1f;
    public float StartSizeRandom;
    public Color StartColor = Color.White;
    /// <summary>Multiplies a particle's colour at the end of its life (faded linearly from white).</summary>
    public Color EndTint = new(1f, 1f, 1f, 0f);
    /// <summary>Multiplies a particle's size at the end of its life.</summary>
    public float EndSizeScale = 1f;
    /// <summary>Half angle of the emission cone in degrees; 180 emits in every direction.</summary>
    public float SpreadAngle = 25f;
    /// <summary>Radius of the sphere around the origin particles are born in.</summary>
    public float ShapeRadius;
    public Vector3 Gravity = new(0f, -9.81f, 0f);
    public float GravityScale;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag;
    /// <summary>
    /// Particles are kept in world space, and without this they stay where they were born. With it they are
    /// carried along by every move of this transform, as if they lived in its space: a trail emitted in
    /// front of a moving camera stays on the screen instead of being left behind in the world.
    /// </summary>
    public Transform CustomSimulationSpace;

    Particle[] buffer = Array.Empty<Particle>();
    int count;
    bool playing;
    float elapsed, emitDebt;
    Rng rng;

    // The custom space's world-to-local at the last step, to carry the particles by its move since.
    Transform carriedBy;
    Matrix4x4 carriedByWorldToLocal;

    int ILiveListMember.LiveIndex { get; set; } = -1;

    public bool IsPlaying => playing;
    /// <summary>Playing, or still showing particles.</summary>
    public bool IsRunning => playing || count > 0;
    public int ParticleCount => count;
    /// <summary>The live particles, writable in place.</summary>
    public Span<Particle> Particles => buffer.AsSpan(0, count);

    protected internal override void OnEnable()
    {
        RenderRegistry.For(SceneObject.Host).Emitters.Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.For(SceneObject.Host).Emitters.Remove(this);
        playing = false;
        count = 0;
    }

    protected internal override void OnUpdate() => Simulate(Time.DeltaTime);

    public void Play()
    {
        playing = true;
        elapsed = 0f;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once (playing or not); the oldest are replaced when full.</summary>
    public void Emit(int n)
    {
        EnsureBuffer();
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>Copies the live particles into <paramref name="into"/> and returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(count, into.Length);
        Array.Copy(buffer, into, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="n"/> of <paramref name="from"/>.</summary>
    public void SetParticles(Particle[] from, int n)
    {
        EnsureBuffer();
        n = Math.Clamp(n, 0, Math.Min(from.Length, buffer.Length));
        Array.Copy(from, buffer, n);
        count = n;
    }

    /// <summary>The colour and size a particle is drawn with at its age.</summary>
    public (Color color, float size) Appearance(in Particle p)
    {
        float t = p.Age01;
        var tint = Color.Lerp(Color.White, EndTint, t);
        return (p.Color * tint, p.Size * (1f + (EndSizeScale - 1f) * t));
    }

    /// <summary>Advances emission and every live particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureBuffer();
        CarryWithSimulationSpace();
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var g = Gravity * (GravityScale * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            p.RemainingLifetime -= dt;
            p.Velocity = p.Velocity * keep + g;
            p.Position += p.Velocity * dt;
        }
        RemoveDead();

        if (!playing) return;
        elapsed += dt;
        if (!Looping && elapsed > Duration)
        {
            dt -= elapsed - Duration;
            playing = false;
        }
        emitDebt += EmissionRate * MathF.Max(0f, dt);
        // The tolerance keeps rate x time exact despite frame times that do not add up in binary.
        while (emitDebt >= 1f - 1e-4f) { emitDebt -= 1f; Spawn(); }
    }

    void CarryWithSimulationSpace()
    {
        var space = CustomSimulationSpace;
        if (space == null || space.SceneObject == null || space.SceneObject.IsDestroyed)
        {
            carriedBy = null;
            return;
        }
        var localToWorld = space.LocalToWorld;
        if (carriedBy == space && count > 0)
        {
            var carry = carriedByWorldToLocal * localToWorld;
            for (int i = 0; i < count; i++)
            {
                ref var p = ref buffer[i];
                p.Position = Vector3.Transform(p.Position, carry);
                p.Velocity = Vector3.TransformNormal(p.Velocity, carry);
            }
        }
        Matrix4x4.Invert(localToWorld, out carriedByWorldToLocal);
        carriedBy = space;
    }

    void RemoveDead()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            if (buffer[r].RemainingLifetime <= 0f) continue;
            if (w != r) buffer[w] = buffer[r];
            w++;
        }
        count = w;
    }

    void EnsureBuffer()
    {
        int max = Math.Max(1, MaxParticles);
        if (buffer.Length == max) return;
        var next = new Particle[max];
        count = Math.Min(count, max);
        Array.Copy(buffer, next, count);
        buffer = next;
    }

    void Spawn()
    {
        rng ??= new Rng(unchecked((SceneObject?.Host?.Options.Seed ?? 1) * 31 + StableHash.Of(Name)));
        if (count == buffer.Length)
        {
            // Full: the oldest (first) particle makes room.
            Array.Copy(buffer, 1, buffer, 0, count - 1);
            count--;
        }
        var t = Transform;
        var dir = ConeDirection();
        float speed = StartSpeed + StartSpeedRandom * (rng.Value * 2f - 1f);
        buffer[count++] = new Particle
        {
            Position = t.Position + (ShapeRadius > 0f ? rng.InsideUnitSphere() * ShapeRadius : Vector3.Zero),
            Velocity = t.TransformDirection(dir) * speed,
            Color = StartColor,
            Size = MathF.Max(0f, StartSize + StartSizeRandom * (rng.Value * 2f - 1f)),
            RemainingLifetime = StartLifetime,
            StartLifetime = StartLifetime,
        };
    }

    Vector3 ConeDirection()
    {
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathEx.Deg2Rad;
        // Uniform over the spherical cap: cos(theta) uniform in [cos(spread), 1].
        float cosT = 1f - rng.Value * (1f - MathF.Cos(spread));
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = rng.Value * MathF.PI * 2f;
        return new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
    }
}
