namespace Pushers.Engine.Cameras;

/// <summary>Where a camera stands, where it looks and its lens: what virtual cameras produce and the brain blends.</summary>
public struct CameraPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public LensSettings Lens;

    public CameraPose(Vector3 position, Quaternion rotation, LensSettings lens)
    {
        Position = position;
        Rotation = rotation;
        Lens = lens;
    }

    public readonly Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>False when any part is NaN or infinite: such a pose must never reach the real camera.</summary>
    public readonly bool IsFinite =>
        float.IsFinite(Position.X) && float.IsFinite(Position.Y) && float.IsFinite(Position.Z)
        && float.IsFinite(Rotation.X) && float.IsFinite(Rotation.Y) && float.IsFinite(Rotation.Z) && float.IsFinite(Rotation.W)
        && Rotation.LengthSquared() > 1e-12f
        && Lens.IsFinite;

    public static CameraPose Blend(in CameraPose from, in CameraPose to, float t)
    {
        if (t <= 0f) return from;
        if (t >= 1f) return to;
        return new CameraPose(
            Vector3.Lerp(from.Position, to.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
            LensSettings.Lerp(from.Lens, to.Lens, t));
    }
}
