using Pushers.Engine.Rendering;

namespace Pushers.Game.Pusher;

/// <summary>
/// The colours a level is dressed in: its sky, the ground beyond the track, the water under the bridge
/// and the scenery along the sides. A level picks one by name; the road keeps its own colour.
/// </summary>
public sealed record TrackTheme(
    string Name, Color SkyTop, Color SkyHorizon, Color Ground, Color Water,
    Color Trunk, Color Crown, PrimitiveMesh CrownMesh, Color Rock)
{
    public static readonly TrackTheme Meadow = new("Meadow",
        Color.FromBytes(0x4F, 0x9B, 0xEA), Color.FromBytes(0xCF, 0xE6, 0xF7), Color.FromBytes(0x7C, 0xC0, 0x5A),
        Color.FromBytes(0x4A, 0x9F, 0xD8), Color.FromBytes(0x8B, 0x5E, 0x3C), Color.FromBytes(0x3E, 0x9A, 0x45),
        PrimitiveMesh.Sphere, Color.FromBytes(0x9A, 0xA0, 0xA6));

    public static readonly TrackTheme Beach = new("Beach",
        Color.FromBytes(0x2F, 0xB4, 0xE8), Color.FromBytes(0xE4, 0xF6, 0xFA), Color.FromBytes(0xEE, 0xD9, 0x9A),
        Color.FromBytes(0x2E, 0xC4, 0xC6), Color.FromBytes(0xA0, 0x7A, 0x4E), Color.FromBytes(0x5C, 0xB8, 0x4A),
        PrimitiveMesh.Sphere, Color.FromBytes(0xC9, 0xB2, 0x8A));

    public static readonly TrackTheme Dusk = new("Dusk",
        Color.FromBytes(0x3B, 0x2F, 0x6E), Color.FromBytes(0xF4, 0xA2, 0x6B), Color.FromBytes(0x4E, 0x7A, 0x4C),
        Color.FromBytes(0x3C, 0x4F, 0x8C), Color.FromBytes(0x5E, 0x42, 0x30), Color.FromBytes(0x2F, 0x63, 0x3E),
        PrimitiveMesh.Cone, Color.FromBytes(0x7A, 0x72, 0x80));

    public static readonly IReadOnlyList<TrackTheme> All = [Meadow, Beach, Dusk];

    /// <summary>The theme of that name (any letter case), or null.</summary>
    public static TrackTheme Named(string name) =>
        All.FirstOrDefault(t => string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase));
}
