namespace Pushers.Game.Maths;

/// <summary>Ground-plane vector helpers; y is ignored.</summary>
public static class VectorMath
{
    public static float DotXZ(Vector3 lhs, Vector3 rhs) => lhs.X * rhs.X + lhs.Z * rhs.Z;
    public static float SqrMagnitudeXZ(Vector3 nonUnitVec) => nonUnitVec.X * nonUnitVec.X + nonUnitVec.Z * nonUnitVec.Z;

    public static float SignedSqrDotXZ(Vector3 unitVec, Vector3 nonUnitVec)
    {
        float d = DotXZ(unitVec, nonUnitVec);
        return d * MathF.Abs(d);
    }

    /// <summary>Signed squared cosine of the ground-plane angle: 1 same way, 0 across, -1 opposite.</summary>
    public static float DirectionTestXZ(Vector3 unitVec, Vector3 nonUnitVec)
    {
        float a = SqrMagnitudeXZ(nonUnitVec);
        return 1f - (a - SignedSqrDotXZ(unitVec, nonUnitVec)) / a;
    }
}
