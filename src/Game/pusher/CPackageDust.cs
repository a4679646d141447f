using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;
using Pushers.Game.Motion;

namespace Pushers.Game.Pusher;

/// <summary>
/// Dust puffs round a package's foot when it lands after a drop: the level's packages (objects tagged
/// "Package" under this level) are watched for a fall stopped short. It only reads their velocity.
/// </summary>
public class CPackageDust : Component
{
    public CDebrisPieces Debris;
    /// <summary>A fall at least this fast (m/s downward) that stops counts as a landing.</summary>
    public float LandingSpeed = 1f;
    public int PuffsPerLanding = 12;
    public Color DustColor = new(0.86f, 0.82f, 0.74f);
    /// <summary>A package raises dust at most this often.</summary>
    public float MinIntervalSec = 0.35f;

    readonly List<RigidBody> packages = new();
    readonly List<float> lastFall = new();
    readonly List<float> lastPuff = new();
    readonly List<RigidBody> found = new();
    Rng rng;

    public int Landings { get; private set; }

    protected override void OnStart()
    {
        rng = new Rng(unchecked(SceneObject.Host.Options.Seed * 104729 + StableHash.Of(Name)));
        var level = Transform.Parent ?? Transform;
        level.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var body in found)
        {
            if (body.SceneObject.Tag != CPusherTags.Package) continue;
            packages.Add(body);
            lastFall.Add(0f);
            lastPuff.Add(float.NegativeInfinity);
        }
    }

    protected override void OnUpdate()
    {
        float now = Time.GameTime;
        for (int i = 0; i < packages.Count; i++)
        {
            var body = packages[i];
            if (body == null || !body.IsAlive || !body.SceneObject.ActiveInHierarchy) continue;
            float vy = body.Velocity.Y, before = lastFall[i];
            lastFall[i] = vy;
            // Falling fast last frame and all but stopped now: the ground took the fall.
            if (before <= -LandingSpeed && vy > before * 0.35f && now - lastPuff[i] >= MinIntervalSec)
            {
                lastPuff[i] = now;
                Puff(body, -before);
            }
        }
    }

    void Puff(RigidBody body, float impactSpeed)
    {
        Landings++;
        if (Debris == null) return;
        var bounds = body.GetComponent<Collider>() is { } c ? c.Bounds : new Bounds(body.Transform.Position, Vector3.One);
        var foot = new Vector3(bounds.Center.X, bounds.Min.Y + 0.05f, bounds.Center.Z);
        float rx = bounds.Extents.X, rz = bounds.Extents.Z;
        float strength = Math.Clamp(impactSpeed / 4f, 0.8f, 1.5f);
        for (int k = 0; k < PuffsPerLanding; k++)
        {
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
