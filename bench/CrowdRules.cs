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
    public const int Tiles = 60;

    /// <summary>Spawn point of capsule i: layers of 10 x 10 standing capsules 0.6 m apart, jittered by a fixed pattern.</summary>
    public static Vector3 Spawn(int i)
    {
        int layer = i / 100, row = i % 100 / 10, col = i % 10;
        float jx = ((i * 7919) % 101) / 101f * 0.1f - 0.05f;
        float jz = ((i * 104729) % 103) / 103f * 0.1f - 0.05f;
        return new Vector3((col - 4.5f) * 0.6f + jx, 0.8f + layer * 1.6f, (row - 4.5f) * 0.6f + jz + 6f);
    }

    public static Vector3 TileCenter(int i) => new(0, -0.25f, i * TileLength + TileLength / 2f);
    public static Vector3 TileSize => new(RoadWidth, 0.5f, TileLength);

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
