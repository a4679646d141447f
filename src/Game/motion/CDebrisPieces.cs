using Pushers.Engine.Rendering;

namespace Pushers.Game.Motion;

/// <summary>What one debris piece looks like and how it flies, in world space.</summary>
public struct SDebrisPiece
{
    public PrimitiveMesh Mesh;
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 EulerAngles;
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 Spin;
    public Vector3 Scale;
    public Color Tint;
    public float LifeSec;
    /// <summary>Scale at the end of life relative to the start (dust grows, chips shrink away).</summary>
    public float EndScale;
    /// <summary>Share of the field's gravity the piece feels (dust drifts, splinters fall).</summary>
    public float GravityScale;
    /// <summary>Velocity lost per second, as a rate (air drag).</summary>
    public float Drag;
}

/// <summary>
/// A fixed pool of small pieces (splinters, dust puffs) drawn by the composite renderer on this object:
/// each flies, spins and changes size on game time for its life and is gone. Pure decoration: no
/// objects, no colliders, no random numbers of the game; the pool never grows, the oldest piece makes way.
/// </summary>
public class CDebrisPieces : Component
{
    public int Capacity = 64;
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    SDebrisPiece[] pieces = Array.Empty<SDebrisPiece>();
    float[] ages = Array.Empty<float>();
    int count;
    MeshRenderer view;

    public int Count => count;
    public ReadOnlySpan<SDebrisPiece> Pieces => pieces.AsSpan(0, count);

    protected override void OnCreate() => Ensure();

    void Ensure()
    {
        view ??= GetComponent<MeshRenderer>();
        int capacity = Math.Max(1, Capacity);
        if (pieces.Length == capacity) return;
        pieces = new SDebrisPiece[capacity];
        ages = new float[capacity];
        count = 0;
        if (view != null) view.Parts = new List<MeshPart>(capacity);
    }

    public void Spawn(in SDebrisPiece piece)
    {
        Ensure();
        if (!(piece.LifeSec > 0f)) return;
        if (count == pieces.Length)
        {
            // Full: the oldest (first) piece makes room.
            Array.Copy(pieces, 1, pieces, 0, count - 1);
            Array.Copy(ages, 1, ages, 0, count - 1);
            count--;
        }
        pieces[count] = piece;
        ages[count] = 0f;
        count++;
    }

    protected override void OnLateUpdate()
    {
        if (view == null && count == 0) return;
        Step(Time.DeltaTime);
        Draw();
    }

    /// <summary>Moves every piece on by <paramref name="dt"/> seconds and drops those whose life is over.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            ref var p = ref pieces[r];
            float age = ages[r] + dt;
            if (age >= p.LifeSec) continue;
            p.Velocity += Gravity * (p.GravityScale * dt);
            if (p.Drag > 0f) p.Velocity *= MathF.Exp(-p.Drag * dt);
            p.Position += p.Velocity * dt;
            p.EulerAngles += p.Spin * dt;
            if (w != r) pieces[w] = p;
            ages[w] = age;
            w++;
        }
        count = w;
    }

    void Draw()
    {
        if (view == null) return;
        var parts = view.Parts;
        parts.Clear();
        view.Visible = count > 0;
        if (count == 0) return;
        var t = Transform;
        var toLocal = Quaternion.Inverse(t.Rotation);
        var lossy = t.LossyScale;
        var unscale = new Vector3(Inverse(lossy.X), Inverse(lossy.Y), Inverse(lossy.Z));
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref pieces[i];
            float life = ages[i] / p.LifeSec;
            // Sizes move toward the end scale, and every piece shrinks away over its last third instead of vanishing.
            float size = (1f + (p.EndScale - 1f) * life) * MathF.Min(1f, (1f - life) * 3f);
            var rotation = toLocal * MathEx.Euler(p.EulerAngles);
            parts.Add(new MeshPart(p.Mesh, t.InverseTransformPoint(p.Position), p.Scale * size * unscale, p.Tint, MathEx.ToEuler(rotation)));
        }
    }

    static float Inverse(float s) => MathF.Abs(s) > 1e-6f ? 1f / s : 1f;

    protected override void OnDisable()
    {
        count = 0;
        if (view == null) return;
        view.Parts.Clear();
        view.Visible = false;
    }
}
