namespace Pushers.Game.Maths;

/// <summary>A rectangle on the ground plane: a centre and its x and z extents.</summary>
public class CRectangle
{
    public Vector3 Center;
    public Vector2 Size;

    public CRectangle(Vector3 center, Vector2 size)
    {
        Center = center;
        Size = size;
    }

    /// <summary>Overlap test; rectangles that only touch do not intersect.</summary>
    public bool IsIntersect(CRectangle rect_other) =>
        MathF.Abs(Center.X - rect_other.Center.X) < (Size.X + rect_other.Size.X) * 0.5f &&
        MathF.Abs(Center.Z - rect_other.Center.Z) < (Size.Y + rect_other.Size.Y) * 0.5f;
}
