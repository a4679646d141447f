using Pushers.Engine.Rendering;

namespace Pushers.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (z forward), OpenGL right-handed: GL coordinates are engine coordinates
/// with z mirrored. Matrices here are row-vector (System.Numerics) until <see cref="ToRaylib"/>,
/// which transposes into raylib's column-vector layout.
/// </summary>
internal static class GlSpace
{
    public static Vector3 ToGl(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Mirror * m * Mirror: an engine model matrix acting on z-mirrored vertices.</summary>
    public static Matrix4x4 ModelToGl(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -r.M13; r.M23 = -r.M23; r.M43 = -r.M43;
        r.M31 = -r.M31; r.M32 = -r.M32; r.M34 = -r.M34;
        return r;
    }

    /// <summary>Mirror * view: GL world points are mirrored back before the engine's view applies.</summary>
    public static Matrix4x4 ViewToGl(in Matrix4x4 view)
    {
        var r = view;
        r.M31 = -r.M31; r.M32 = -r.M32; r.M33 = -r.M33; r.M34 = -r.M34;
        return r;
    }

    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static Raylib_cs.Color ToRaylib(Pushers.Engine.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public static Vector3 Rgb(Pushers.Engine.Color c) => new(c.R, c.G, c.B);
}
