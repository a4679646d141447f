namespace Pushers.Engine.Rendering;

/// <summary>
/// The built-in shapes, in their unit sizes: Box 1 x 1 x 1, Sphere 1 across, Capsule 1 across and
/// 2 tall, Cylinder 1 across and 2 tall, Cone 1 across and 1 tall, Plane 10 x 10 facing up, Quad
/// 1 x 1 facing -z, Disc 1 across facing up, opaque at its centre and fading to clear at its rim (a soft
/// shadow). All are centred on the origin except Plane, Quad and Disc, which lie through it.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Cone,
    Quad,
    Disc,
}
