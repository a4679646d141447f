/*
 * Works out a renderer's local bounding box from fixed per-shape boxes, without reading vertices.
 * Local returns the Unit box of a single shape directly. For a composite, Corners splits each
 * part's Unit box into eight points, which Local moves by the part's matrix and merges.
 */
using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;

namespace Pushers.Game.Core;

/// <summary>Local bounding boxes of what a mesh renderer draws, from the built-in shapes' unit sizes.</summary>
public static class CMeshBounds
{
    public static Bounds Local(MeshRenderer renderer)
    {
        if (renderer == null) throw new ArgumentNullException(nameof(renderer), "The object has no mesh renderer.");
        if (!renderer.IsComposite) return Unit(renderer.Mesh);
        // Starts inverted so that the first corner replaces both limits.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // One buffer serves every part, as stack memory is released only when the method returns.
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var part in renderer.Parts)
        {
            var b = Unit(part.Mesh);
            var m = part.LocalMatrix;
            Corners(b, corners);
            // A rotated part can reach furthest at any corner, so min and max alone would not do.
            foreach (var c in corners)
            {
                var p = Vector3.Transform(c, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return Bounds.FromMinMax(min, max);
    }

    public static Bounds Unit(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Box or PrimitiveMesh.Sphere or PrimitiveMesh.Cone => new Bounds(Vector3.Zero, Vector3.One),
        PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        PrimitiveMesh.Plane => new Bounds(Vector3.Zero, new Vector3(10f, 0f, 10f)),
        PrimitiveMesh.Quad => new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f)),
        PrimitiveMesh.Disc => new Bounds(Vector3.Zero, new Vector3(1f, 0f, 1f)),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Unknown primitive shape."),
    };

    static void Corners(Bounds b, Span<Vector3> into)
    {
        var lo = b.Min;
        var hi = b.Max;
        // Bits 0, 1 and 2 of i choose the high side on X, Y and Z: 5 gives hi.X, lo.Y, hi.Z.
        for (int i = 0; i < 8; i++)
            into[i] = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
    }
}
