/*
 * Stores a box as its centre and half size, and works out the full size and the corners on each
 * read.
 */
namespace Pushers.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    /// <summary>
    /// A point exactly on a face counts as inside.
    /// </summary>
    public bool Contains(Vector3 p) => Vector3.Abs(p - Center) is var d && d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}
