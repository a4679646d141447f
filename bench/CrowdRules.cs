namespace Pushers.Bench;

/// <summary>The crowd's shared set-up and per-step drive, so both variants simulate the very same thing.</summary>
internal static class CrowdRules
{
    public const float Dt = 0.02f;
    public const float Radius = 0.25f, Height = 1.5f, Mass = 15f;
    public const float DriveForce = 300f;
    // Cast from the capsule's centre with a sphere thinner than the capsule: the sphere never starts inside the road,
    // where the bare engine's sweep and ours disagree (it reports shallow start overlaps as hits; ours skips them).
    public const float CastRadius = 0.2f, CastDrop = 0f, CastLength = 0.8f;
    public const int RoadLayer = 10;
    public const float RoadWidth = 8f, TileLength = 2f;
    public const int Tiles = 120;

    /// <summary>
    /// Spawn point of capsule i: rows of 10 standing capsules 0.6 m apart along the road, jittered by a fixed
    /// pattern; every capsule starts on the road, as a released crowd walks it.
    /// </summary>
    public static Vector3 Spawn(int i)
    {
        int row = i / 10, col = i % 10;
        float jx = ((i * 7919) % 101) / 101f * 0.1f - 0.05f;
        float jz = ((i * 104729) % 103) / 103f * 0.1f - 0.05f;
        return new Vector3((col - 4.5f) * 0.6f + jx, 0.8f, row * 0.6f + jz + 3f);
    }

    public static Vector3 TileCenter(int i) => new(0, -0.25f, i * TileLength + TileLength / 2f);
    public static Vector3 TileSize => new(RoadWidth, 0.5f, TileLength);

    /// <summary>Side and end walls, so the crowd stays on the road through the measured window and both variants keep working on all of it.</summary>
    public static (Vector3 center, Vector3 size)[] Walls
    {
        get
        {
            float length = Tiles * TileLength, h = 2f;
            return new[]
            {
                (new Vector3(-RoadWidth / 2f - 0.2f, h / 2f, length / 2f), new Vector3(0.4f, h, length)),
                (new Vector3(RoadWidth / 2f + 0.2f, h / 2f, length / 2f), new Vector3(0.4f, h, length)),
                (new Vector3(0, h / 2f, -0.2f), new Vector3(RoadWidth + 0.8f, h, 0.4f)),
                (new Vector3(0, h / 2f, length + 0.2f), new Vector3(RoadWidth + 0.8f, h, 0.4f)),
            };
        }
    }

    /// <summary>
    /// The downward road cast both variants use: a scan of the road tiles' boxes, a slab test then the exact
    /// sphere-against-box sweep, as our layer answers a cast that only static colliders can answer.
    /// </summary>
    public static bool CastRoad(Vector3 origin)
    {
        var dir = -Vector3.UnitY;
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        var half = TileSize / 2f;
        var grow = half + new Vector3(CastRadius);
        float best = CastLength;
        bool hit = false;
        for (int i = 0; i < Tiles; i++)
        {
            var c = TileCenter(i);
            if (!Slab(origin, inv, c - grow, c + grow, best)) continue;
            if (Pushers.Engine.Physics.ShapeMath.RayRoundedBoxLocal(origin - c, dir, half, CastRadius, out float t, out _) && t <= best) { best = t; hit = true; }
        }
        return hit;
    }

    static bool Slab(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        float t1 = (min.X - o.X) * inv.X, t2 = (max.X - o.X) * inv.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * inv.Y; t2 = (max.Y - o.Y) * inv.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * inv.Z; t2 = (max.Z - o.Z) * inv.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        return !(tmax < MathF.Max(tmin, 0f)) && !(tmin > maxT);
    }

    /// <summary>The game's pusher rule: lift and drive on the road, pulled toward the centre line; pushed down when airborne.</summary>
    public static Vector3 Force(Vector3 position, Vector3 velocity, bool onRoad)
    {
        if (!onRoad) return velocity.Y > -5f ? new Vector3(0, -50f, 0) : Vector3.Zero;
        float d = 200f - position.Z;
        float k = Math.Clamp(d, 0f, 1f);
        float x = position.X;
        return new Vector3(-MathF.Max(d, 0f) * 0.01f * x * MathF.Abs(x), Math.Clamp(250f - 50f * velocity.Z, 0f, 200f), k * (DriveForce - 50f * velocity.Z));
    }
}
