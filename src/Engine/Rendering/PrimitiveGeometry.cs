/*
 * Turns a shape kind and a detail level into a fresh MeshData on each call, keeping no state
 * between calls. Build picks a generator and its slice counts. Round solids describe a side
 * profile that Lathe spins about the y axis, while the flat-sided shapes place their corners
 * directly. Both routes collect vertices in a Builder, whose Triangle sets the winding from the
 * normals, so those generators may list corners in either direction. Disc alone fills its arrays
 * itself, because it needs vertex colours, which Builder does not carry.
 */
namespace Pushers.Engine.Rendering;

/// <summary>How finely a primitive is tessellated. Software GL is bound by triangles, so far and
/// small shapes use the coarse levels.</summary>
public enum MeshDetail { Low = 0, Medium = 1, High = 2 }

/// <summary>Builds the triangles of the built-in shapes (sizes as documented on <see cref="PrimitiveMesh"/>).</summary>
public static class PrimitiveGeometry
{
    /// <summary>
    /// Has to match the number of MeshDetail values and the length of the tables in Build, which
    /// are indexed by the enum's number.
    /// </summary>
    public const int DetailLevels = 3;

    /// <summary>
    /// Box, Plane, Quad and Disc come out the same at every level. MeshRenderer.ShapeRadius
    /// hard-codes the half extents of these shapes, so a size changed here must be changed there
    /// too.
    /// </summary>
    public static MeshData Build(PrimitiveMesh mesh, MeshDetail detail)
    {
        int d = (int)detail;
        return mesh switch
        {
            PrimitiveMesh.Box => Box(),
            PrimitiveMesh.Sphere => Sphere(new[] { 6, 8, 16 }[d], new[] { 4, 6, 12 }[d]),
            PrimitiveMesh.Capsule => Capsule(new[] { 4, 4, 12 }[d], new[] { 1, 2, 4 }[d]),
            PrimitiveMesh.Cylinder => Cylinder(new[] { 6, 10, 20 }[d]),
            PrimitiveMesh.Cone => Cone(new[] { 6, 10, 20 }[d]),
            PrimitiveMesh.Plane => Plane(),
            PrimitiveMesh.Quad => Quad(),
            PrimitiveMesh.Disc => Disc(6),
            _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "unknown primitive"),
        };
    }

    // A lathe profile point: radius and height, the normal in the (radius, height) plane, and whether
    // it joins the previous point with a band of triangles (false starts a new hard-edged strip).
    readonly record struct P(float R, float Y, float NR, float NY, bool Join = true);

    sealed class Builder
    {
        public readonly List<Vector3> Pos = new();
        public readonly List<Vector3> Nrm = new();
        public readonly List<ushort> Idx = new();

        /// <summary>
        /// The normal may have any length except zero, which would normalize to NaN.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n) { Pos.Add(p); Nrm.Add(Vector3.Normalize(n)); return Pos.Count - 1; }

        public void Triangle(int a, int b, int c)
        {
            // Orient by the normals: the shapes are convex, so this is exact and keeps the generators simple.
            var face = Vector3.Cross(Pos[b] - Pos[a], Pos[c] - Pos[a]);
            // Slivers with almost no area have no dependable facing, so they are dropped.
            if (face.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(face, Nrm[a] + Nrm[b] + Nrm[c]) < 0f) (b, c) = (c, b);
            // The casts would wrap silently past 65535, but Done then fails, as MeshData's
            // constructor rejects that many vertices.
            Idx.Add((ushort)a); Idx.Add((ushort)b); Idx.Add((ushort)c);
        }

        public MeshData Done() => new(Pos.ToArray(), Nrm.ToArray(), Idx.ToArray());
    }

    /// <summary>
    /// Makes one ring of vertices per profile point, then bands between neighbours. Hard edges need
    /// the same point twice with different normals, the second with Join false, so that no vertex
    /// is shared across the edge.
    /// </summary>
    static MeshData Lathe(IReadOnlyList<P> profile, int slices)
    {
        var b = new Builder();
        var ring = new int[profile.Count][];
        for (int i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            // A point on the axis becomes a single vertex and only its NY counts. The test is
            // exact, so callers must pass a true 0.
            if (p.R == 0f)
            {
                ring[i] = new[] { b.Vertex(new Vector3(0, p.Y, 0), new Vector3(0, p.NY, 0)) };
                continue;
            }
            ring[i] = new int[slices];
            for (int s = 0; s < slices; s++)
            {
                float a = s * MathF.PI * 2f / slices;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                ring[i][s] = b.Vertex(new Vector3(p.R * c, p.Y, p.R * sn), new Vector3(p.NR * c, p.NY, p.NR * sn));
            }
        }
        for (int i = 1; i < profile.Count; i++)
        {
            if (!profile[i].Join) continue;
            int[] lo = ring[i - 1], hi = ring[i];
            for (int s = 0; s < slices; s++)
            {
                // The last slice wraps to vertex 0, so a ring has no duplicated seam vertex.
                int s1 = (s + 1) % slices;
                // Joined neighbours must not both lie on the axis: hi would then have one entry
                // and hi[s1] would run past it.
                if (lo.Length == 1) b.Triangle(lo[0], hi[s], hi[s1]);
                else if (hi.Length == 1) b.Triangle(lo[s], lo[s1], hi[0]);
                else { b.Triangle(lo[s], lo[s1], hi[s1]); b.Triangle(lo[s], hi[s1], hi[s]); }
            }
        }
        return b.Done();
    }

    static MeshData Sphere(int slices, int bands)
    {
        var profile = new List<P>();
        for (int i = 0; i <= bands; i++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * i / bands;
            // Cosine of a float half pi is not exactly 0, so the poles are forced to 0 to collapse
            // to one vertex in Lathe. With 4 bands and 6 slices that gives 2 poles and 3 rings, 20
            // vertices.
            float r = i == 0 || i == bands ? 0f : MathF.Cos(lat);
            profile.Add(new P(0.5f * r, 0.5f * MathF.Sin(lat), MathF.Cos(lat), MathF.Sin(lat)));
        }
        return Lathe(profile, slices);
    }

    /// <summary>
    /// Two half spheres centred at y -0.5 and 0.5, so the height is 2. Both include the equator,
    /// and the band joining those two rings is the straight wall.
    /// </summary>
    static MeshData Capsule(int slices, int hemisphereBands)
    {
        var profile = new List<P>();
        for (int i = 0; i <= hemisphereBands; i++)
        {
            float lat = -MathF.PI / 2f + MathF.PI / 2f * i / hemisphereBands;
            float r = i == 0 ? 0f : MathF.Cos(lat);
            profile.Add(new P(0.5f * r, -0.5f + 0.5f * MathF.Sin(lat), MathF.Cos(lat), MathF.Sin(lat)));
        }
        for (int i = 0; i <= hemisphereBands; i++)
        {
            float lat = MathF.PI / 2f * i / hemisphereBands;
            float r = i == hemisphereBands ? 0f : MathF.Cos(lat);
            profile.Add(new P(0.5f * r, 0.5f + 0.5f * MathF.Sin(lat), MathF.Cos(lat), MathF.Sin(lat)));
        }
        return Lathe(profile, slices);
    }

    static MeshData Cylinder(int slices) => Lathe(new P[]
    {
        new(0f, -1f, 0, -1), new(0.5f, -1f, 0, -1),
        new(0.5f, -1f, 1, 0, Join: false), new(0.5f, 1f, 1, 0),
        new(0.5f, 1f, 0, 1, Join: false), new(0f, 1f, 0, 1),
    }, slices);

    static MeshData Cone(int slices)
    {
        // Side normal: perpendicular to the slant from (0.5, -0.5) to (0, 0.5).
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        // The apex is on the axis, so its normal ends up straight up whatever n.X is.
        return Lathe(new P[]
        {
            new(0f, -0.5f, 0, -1), new(0.5f, -0.5f, 0, -1),
            new(0.5f, -0.5f, n.X, n.Y, Join: false), new(0f, 0.5f, n.X, n.Y),
        }, slices);
    }

    static MeshData Box()
    {
        var b = new Builder();
        Span<Vector3> axes = stackalloc[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int a = 0; a < 3; a++)
        {
            // Corners run round the face from -u-v. For the +x face Cross(u, v) already matches n;
            // for -x it is opposite, and Triangle swaps two corners. Four vertices per face keep
            // the edges hard, 24 in all.
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = axes[a] * sign;
                var u = axes[(a + 1) % 3] * 0.5f;
                var v = axes[(a + 2) % 3] * 0.5f;
                var c = n * 0.5f;
                int i0 = b.Vertex(c - u - v, n), i1 = b.Vertex(c + u - v, n), i2 = b.Vertex(c + u + v, n), i3 = b.Vertex(c - u + v, n);
                b.Triangle(i0, i1, i2); b.Triangle(i0, i2, i3);
            }
        }
        return b.Done();
    }

    static MeshData Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new(-5, 0, -5), n), i1 = b.Vertex(new(5, 0, -5), n), i2 = b.Vertex(new(5, 0, 5), n), i3 = b.Vertex(new(-5, 0, 5), n);
        b.Triangle(i0, i1, i2); b.Triangle(i0, i2, i3);
        return b.Done();
    }

    // A fan whose alpha falls from the centre to the rim: six slices are enough once the rim is clear.
    static MeshData Disc(int slices)
    {
        var positions = new Vector3[slices + 1];
        var normals = new Vector3[slices + 1];
        var colors = new Color[slices + 1];
        var indices = new ushort[slices * 3];
        colors[0] = Color.White;
        normals[0] = Vector3.UnitY;
        for (int s = 0; s < slices; s++)
        {
            float a = s * MathF.PI * 2f / slices;
            positions[s + 1] = new Vector3(0.5f * MathF.Cos(a), 0f, 0.5f * MathF.Sin(a));
            normals[s + 1] = Vector3.UnitY;
            colors[s + 1] = new Color(1f, 1f, 1f, 0f);
            // (centre, next, this) winds up: Cross(next - centre, this - centre) points along +y.
            indices[s * 3] = 0;
            // The modulo closes the fan: with six slices the last triangle is (0, 1, 6).
            indices[s * 3 + 1] = (ushort)(1 + (s + 1) % slices);
            indices[s * 3 + 2] = (ushort)(1 + s);
        }
        return new MeshData(positions, normals, indices, colors);
    }

    /// <summary>
    /// One unit square facing -z only; the corners are listed the other way round and Triangle
    /// flips them.
    /// </summary>
    static MeshData Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int i0 = b.Vertex(new(-0.5f, -0.5f, 0), n), i1 = b.Vertex(new(0.5f, -0.5f, 0), n), i2 = b.Vertex(new(0.5f, 0.5f, 0), n), i3 = b.Vertex(new(-0.5f, 0.5f, 0), n);
        b.Triangle(i0, i1, i2); b.Triangle(i0, i2, i3);
        return b.Done();
    }
}
