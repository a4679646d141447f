using Pushers.Engine.Rendering;

namespace Pushers.Game.Pusher;

/// <summary>
/// Lays the ground, the water and the trees and rocks around a built track as shapes of one composite
/// renderer on the level root. Nothing here has a collider or an object of its own, so the world the
/// physics sees, and every hash of it, is the same with or without it; one renderer's parts are drawn
/// in a few instanced batches (one per mesh and colour).
/// </summary>
public static class TrackScenery
{
    /// <summary>Below the banks' underside (0.5 under the surface), so the track never fights the ground for depth.</summary>
    const float GroundTopY = -0.55f;
    const float GroundThickness = 2f;
    const float WaterY = -1.4f;
    const float GroundHalfWidth = 90f;
    /// <summary>The ground runs on this far beyond the pen and the far bank, into the fog.</summary>
    const float GroundRunOut = 120f;
    /// <summary>Scenery keeps this far from the track's centre line: clear of its widest walls (the far bank, 4.7).</summary>
    const float NearestScenery = 6.5f;
    const float SceneryBand = 9f;
    const float TreeSpacing = 4.2f;

    /// <summary>
    /// The shapes for a track whose pen starts at <paramref name="penStartZ"/>, whose gap runs from
    /// <paramref name="bridgeZ"/> to <paramref name="farBankStartZ"/> and whose far bank ends at
    /// <paramref name="farEndZ"/> (all along local z). The same numbers always give the same shapes.
    /// </summary>
    public static List<MeshPart> Build(TrackTheme theme, float penStartZ, float bridgeZ, float farBankStartZ, float farEndZ)
    {
        var parts = new List<MeshPart>();
        float nearStart = penStartZ - GroundRunOut, farEnd = farEndZ + GroundRunOut;
        parts.Add(Slab(theme.Ground, nearStart, bridgeZ));
        parts.Add(Slab(theme.Ground, farBankStartZ, farEnd));
        float gapCentre = (bridgeZ + farBankStartZ) / 2, gapLength = farBankStartZ - bridgeZ;
        parts.Add(new MeshPart(PrimitiveMesh.Box, new Vector3(0, WaterY - 0.05f, gapCentre),
            new Vector3(GroundHalfWidth * 2, 0.1f, gapLength + 1f), theme.Water));

        // Scenery stops where the fog has it, and short of the river's banks.
        uint seed = 0x9E3779B9u;
        Row(parts, theme, penStartZ - 12f, bridgeZ - 1.5f, ref seed);
        Row(parts, theme, farBankStartZ + 1.5f, farEndZ + 40f, ref seed);
        return parts;
    }

    static MeshPart Slab(Color color, float z0, float z1) =>
        new(PrimitiveMesh.Box, new Vector3(0, GroundTopY - GroundThickness / 2, (z0 + z1) / 2),
            new Vector3(GroundHalfWidth * 2, GroundThickness, z1 - z0), color);

    static void Row(List<MeshPart> parts, TrackTheme theme, float z0, float z1, ref uint seed)
    {
        for (float z = z0; z < z1; z += TreeSpacing)
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (NearestScenery + Next(ref seed) * SceneryBand);
                float zz = Math.Min(z + (Next(ref seed) - 0.5f) * TreeSpacing * 0.8f, z1);
                float size = 0.8f + Next(ref seed) * 0.6f;
                if (Next(ref seed) < 0.25f) Rock(parts, theme, new Vector3(x, GroundTopY, zz), size);
                else Tree(parts, theme, new Vector3(x, GroundTopY, zz), size);
            }
    }

    static void Tree(List<MeshPart> parts, TrackTheme theme, Vector3 foot, float size)
    {
        float trunk = 1.3f * size;
        parts.Add(new MeshPart(PrimitiveMesh.Cylinder, foot + new Vector3(0, trunk / 2, 0),
            new Vector3(0.35f * size, trunk / 2, 0.35f * size), theme.Trunk));
        var crown = theme.CrownMesh == PrimitiveMesh.Cone
            ? new MeshPart(PrimitiveMesh.Cone, foot + new Vector3(0, trunk + 1.2f * size, 0), new Vector3(1.9f, 2.8f, 1.9f) * size, theme.Crown)
            : new MeshPart(theme.CrownMesh, foot + new Vector3(0, trunk + 0.9f * size, 0), new Vector3(2.2f, 2f, 2.2f) * size, theme.Crown);
        parts.Add(crown);
    }

    static void Rock(List<MeshPart> parts, TrackTheme theme, Vector3 foot, float size) =>
        parts.Add(new MeshPart(PrimitiveMesh.Sphere, foot + new Vector3(0, 0.2f * size, 0),
            new Vector3(1.4f, 0.8f, 1.1f) * size, theme.Rock, new Vector3(0, size * 97f, 0)));

    // Its own small generator: the game's random stream stays untouched, so play is the same as before.
    static float Next(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s & 0xFFFFFF) / 16777216f;
    }
}
