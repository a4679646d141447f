/*
 * Throws a ring of debris pieces outward from the bottom of a landed body's collider. The landing
 * watch calls Puff with the fall speed, which scales the pieces, and Debris spawns them. OnStart
 * has to create rng first; until then, or without Debris, a landing is counted but throws nothing.
 */
using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;
using Pushers.Game.Motion;

namespace Pushers.Game.Pusher;

/// <summary>
/// Dust puffs round a package's foot when it lands after a drop; the finish line's
/// <see cref="CPackageLandingWatch"/> says when.
/// </summary>
public class CPackageDust : Component
{
    public CDebrisPieces Debris;
    public int PuffsPerLanding = 12;
    public Color DustColor = new(0.86f, 0.82f, 0.74f);

    Rng rng;

    public int Landings { get; private set; }

    /// <summary>
    /// The seed product may overflow; unchecked lets it wrap instead of throwing.
    /// </summary>
    protected override void OnStart() => rng = new Rng(unchecked(SceneObject.Host.Options.Seed * 104729 + StableHash.Of(Name)));

    public void Puff(RigidBody body, float impactSpeed)
    {
        Landings++;
        if (Debris == null || rng == null) return;
        var bounds = body.GetComponent<Collider>() is { } c ? c.Bounds : new Bounds(body.Transform.Position, Vector3.One);
        var foot = new Vector3(bounds.Center.X, bounds.Min.Y + 0.05f, bounds.Center.Z);
        float rx = bounds.Extents.X, rz = bounds.Extents.Z;
        // A speed of 4 gives 1; below 3.2 it stays at 0.8, above 6 at 1.5.
        float strength = Math.Clamp(impactSpeed / 4f, 0.8f, 1.5f);
        for (int k = 0; k < PuffsPerLanding; k++)
        {
            // Jitter stays under half a slot, so puffs keep their order: with 12, slots are 30
            // degrees apart and shift by up to 9, leaving neighbours at least 12 apart.
            float a = (k + rng.Range(-0.3f, 0.3f)) * MathF.PI * 2f / PuffsPerLanding;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            float size = rng.Range(0.5f, 0.8f) * strength;
            Debris.Spawn(new SDebrisPiece
            {
                Mesh = PrimitiveMesh.Sphere,
                Position = foot + new Vector3(dir.X * rx, 0f, dir.Z * rz),
                Velocity = dir * rng.Range(2f, 3.4f) * strength + new Vector3(0f, rng.Range(1f, 2.2f), 0f),
                Scale = new Vector3(size, size * 0.8f, size),
                Tint = DustColor,
                LifeSec = rng.Range(0.7f, 1f),
                EndScale = 2f,
                GravityScale = -0.1f,
                Drag = 2.5f,
            });
        }
    }
}
