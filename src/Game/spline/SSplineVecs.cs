/*
 * Holds three vectors as one value, copied whole on assignment.
 */
namespace Pushers.Game.Spline;

public struct SSplineVecs
{
    public Vector3 Tangent;
    public Vector3 Up;
    public Vector3 Right;
}
