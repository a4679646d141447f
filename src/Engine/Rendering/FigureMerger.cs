namespace Pushers.Engine.Rendering;

/// <summary>
/// Builds a figure's far mesh from its bones in their current pose: one smooth low-poly tube per piece,
/// where a piece is a bone with its single-child chain (upper arm and forearm, thigh and shin). Chains
/// are limbs: three-sided tubes, open at the ends, each tagged with a swing slot and its joint so the
/// drawing backend can swing it per figure. Other pieces (trunk, head) are five-sided, capped on top
/// except a root piece, whose top is inside the trunk; a root under a leaning trunk (hips under a torso)
/// is folded into the trunk's tube. Corners take the colour of the nearest shape;
/// large detail shapes (hair, shoes) colour their corners but small ones (eyes) are left out. Bottoms
/// stay open: a figure is seen from above.
/// </summary>
internal static class FigureMerger
{
    public const int MaxSwingSlots = 4;
    // Software GL pays per triangle: three-sided limbs and five-sided bodies keep a figure near 64 triangles.
    const int LimbSides = 3, BodySides = 5;

    /// <summary>The shared mesh, the radius round the figure's origin that holds it, and each swing slot's bone with its swing in the merged pose.</summary>
    public readonly record struct Result(MeshData Mesh, float Radius, Transform[] SwingBones, float[] RestSwing, Transform LeanBone, float RestLean);

    enum PieceKind { Limb, Ball, Trunk }

    readonly record struct Shape(PrimitiveMesh Mesh, Vector3 Centre, Vector3 Half, Color Color, bool Solid);

    /// <param name="pose">Local matrices to use instead of the transforms' current ones (the figure at rest); may be null.</param>
    public static Result Merge(Transform figure, List<MeshRenderer> bones, RenderRegistry registry, Dictionary<Transform, Matrix4x4> pose = null)
    {
        Matrix4x4 Relative(Transform t, Transform ancestor)
        {
            var m = Matrix4x4.Identity;
            for (var x = t; x != null && x != ancestor; x = x.Parent)
                m *= pose != null && pose.TryGetValue(x, out var local) ? local : LocalMatrix(x);
            return m;
        }

        var set = new HashSet<Transform>(bones.Select(b => b.Transform));
        var groupOf = new Dictionary<MeshRenderer, MeshRenderer>();
        foreach (var b in bones)
        {
            // Walk up while the parent bone has this bone as its only child bone.
            var root = b;
            while (root.Transform.Parent is { } p && set.Contains(p) && ChildBones(p, set) == 1)
                root = bones.First(x => x.Transform == p);
            groupOf[b] = root;
        }

        // The trunk that leans: the first piece on the root that carries other pieces (the torso under the
        // head and arms). It and every piece below it lean about its origin.
        Transform leanBone = null;
        foreach (var b in bones)
            if (groupOf[b] == b && b.Transform.Parent is { } parent && set.Contains(parent) && (parent.Parent is not { } pp || !set.Contains(pp))
                && bones.Any(o => o != b && groupOf[o] == o && o.Transform.Parent == b.Transform))
            { leanBone = b.Transform; break; }
        var leanAt = leanBone != null ? Vector3.Transform(Vector3.Zero, Relative(leanBone, figure)) : Vector3.Zero;

        var mesh = new Builder();
        var swing = new List<Transform>();
        // The root piece under a leaning trunk (the hips under the torso) becomes the trunk's lower end: one
        // tube from the hips to the shoulders, its lower ring in the hips' colour, instead of two.
        MeshRenderer rootUnderTrunk = leanBone != null
            ? bones.FirstOrDefault(b => b.Transform == leanBone.Parent && groupOf[b] == b && bones.Count(o => groupOf[o] == b) == 1)
            : null;

        foreach (var group in bones.Where(b => groupOf[b] == b))
        {
            if (group == rootUnderTrunk) continue;
            var members = bones.Where(b => groupOf[b] == group).ToList();
            if (rootUnderTrunk != null && group.Transform == leanBone) members.Add(rootUnderTrunk);
            var shapes = new List<Shape>();
            float rootTop = float.NaN;
            foreach (var member in members)
            {
                var memberToRoot = member == rootUnderTrunk ? Inverse(Relative(group.Transform, member.Transform)) : Relative(member.Transform, group.Transform);
                var baseColor = member.Material?.Color ?? Color.White;
                foreach (var part in member.Parts)
                {
                    var m = part.LocalMatrix * memberToRoot;
                    var half = UnitHalfExtents(part.Mesh);
                    var min = new Vector3(float.MaxValue);
                    var max = new Vector3(float.MinValue);
                    for (int c = 0; c < 8; c++)
                    {
                        var corner = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                        var p = Vector3.Transform(corner, m);
                        min = Vector3.Min(min, p);
                        max = Vector3.Max(max, p);
                    }
                    shapes.Add(new Shape(part.Mesh, (min + max) * 0.5f, (max - min) * 0.5f, baseColor * part.Tint, part.MinPixels <= 0f));
                    if (member == rootUnderTrunk && part.MinPixels <= 0f) rootTop = float.IsNaN(rootTop) ? max.Y : MathF.Max(rootTop, max.Y);
                }
            }
            var solid = shapes.Where(s => s.Solid).ToList();
            if (solid.Count == 0) continue;
            // Details big enough to show as a patch of colour (hair, shoes) paint; tiny ones (eyes) would only smudge.
            float biggest = solid.Max(Volume);
            var painters = shapes.Where(s => s.Solid || Volume(s) >= 0.25f * biggest).ToList();

            bool chain = members.Count(m => m != rootUnderTrunk) > 1;
            int slot = 0;
            if (chain && swing.Count < MaxSwingSlots) { swing.Add(group.Transform); slot = swing.Count; }
            var largest = solid.MaxBy(Volume);
            var kind = chain ? PieceKind.Limb : largest.Mesh == PrimitiveMesh.Sphere ? PieceKind.Ball : PieceKind.Trunk;
            bool isRoot = group.Transform.Parent is not { } up || !set.Contains(up);
            var toFigure = Relative(group.Transform, figure);
            var pivot = Vector3.Transform(Vector3.Zero, toFigure);
            bool leans = leanBone != null && (group.Transform == leanBone || group.Transform.IsChildOf(leanBone));
            var lean = leans ? new Vector3(1f, leanAt.Y, leanAt.Z) : Vector3.Zero;
            mesh.AddPiece(kind, solid, painters, toFigure, capTop: kind != PieceKind.Limb && !isRoot, new Vector4(slot, pivot.X, pivot.Y, pivot.Z), lean, rootTop);
        }
        var data = mesh.Done();
        float radius = data.VertexCount == 0 ? 0f : data.Positions.Max(p => p.Length());
        // A limb that leans with the trunk swings relative to it: the lean is added after.
        var rest = swing.Select(t => SwingAngle(Vector3.TransformNormal(-Vector3.UnitY, Relative(t, SwingFrame(t, leanBone, figure))))).ToArray();
        float restLean = leanBone != null ? LeanAngle(Vector3.TransformNormal(Vector3.UnitY, Relative(leanBone, figure))) : 0f;
        return new Result(registry.Share(data), radius, swing.ToArray(), rest, leanBone, restLean);
    }

    /// <summary>What a limb's swing is measured against: the leaning trunk when the limb hangs from it, else the figure.</summary>
    public static Transform SwingFrame(Transform limb, Transform leanBone, Transform figure) =>
        leanBone != null && limb.IsChildOf(leanBone) ? leanBone : figure;

    /// <summary>The swing of a limb whose bone's rotation relative to the figure is given, in radians about the figure's x axis: 0 hanging straight down.</summary>
    public static float SwingAngle(Quaternion relativeToFigure) => SwingAngle(Vector3.Transform(-Vector3.UnitY, relativeToFigure));

    static float SwingAngle(Vector3 down) => MathF.Atan2(down.Z, -down.Y);

    /// <summary>The lean of a trunk whose bone's rotation relative to the figure is given, in the same sense as <see cref="SwingAngle(Quaternion)"/>: 0 upright.</summary>
    public static float LeanAngle(Quaternion relativeToFigure) => LeanAngle(Vector3.Transform(Vector3.UnitY, relativeToFigure));

    // An upright bone turned by the swing's rotation: up (0, 1, 0) goes to (0, cos a, -sin a).
    static float LeanAngle(Vector3 up) => MathF.Atan2(-up.Z, up.Y);

    static float Volume(Shape s) => s.Half.X * s.Half.Y * s.Half.Z;

    static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;

    // From local values alone (never the world pose): figures standing anywhere get bit-identical meshes, so they can share one.
    static Matrix4x4 LocalMatrix(Transform x) =>
        Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);

    static int ChildBones(Transform t, HashSet<Transform> set)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++) if (set.Contains(t.GetChild(i))) n++;
        return n;
    }

    static Vector3 UnitHalfExtents(PrimitiveMesh m) => m switch
    {
        PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Plane => new Vector3(5f, 0f, 5f),
        PrimitiveMesh.Quad => new Vector3(0.5f, 0.5f, 0f),
        PrimitiveMesh.Disc => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>Half-width of a shape's cross-section at a height, as a fraction of its full half-width (0 outside it).</summary>
    static float Profile(in Shape s, float y)
    {
        if (s.Half.Y <= 1e-6f) return MathF.Abs(y - s.Centre.Y) < 1e-6f ? 1f : 0f;
        float u = (y - s.Centre.Y) / s.Half.Y;
        float a = MathF.Abs(u);
        if (a > 1f) return 0f;
        switch (s.Mesh)
        {
            case PrimitiveMesh.Sphere: return MathF.Sqrt(1f - u * u);
            case PrimitiveMesh.Capsule:
                if (a <= 0.5f) return 1f;
                float k = (a - 0.5f) / 0.5f;
                return MathF.Sqrt(MathF.Max(0f, 1f - k * k));
            case PrimitiveMesh.Cone: return 0.5f * (1f - u);
            default: return 1f;
        }
    }

    /// <summary>The cross-section of all shapes at a height: centre and half-widths on x and z.</summary>
    static (float cx, float cz, float rx, float rz) Section(List<Shape> shapes, float y)
    {
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        foreach (var s in shapes)
        {
            float f = Profile(s, y);
            if (f <= 0f) continue;
            x0 = MathF.Min(x0, s.Centre.X - s.Half.X * f); x1 = MathF.Max(x1, s.Centre.X + s.Half.X * f);
            z0 = MathF.Min(z0, s.Centre.Z - s.Half.Z * f); z1 = MathF.Max(z1, s.Centre.Z + s.Half.Z * f);
        }
        if (x0 > x1) return (shapes[0].Centre.X, shapes[0].Centre.Z, 0f, 0f);
        return ((x0 + x1) * 0.5f, (z0 + z1) * 0.5f, (x1 - x0) * 0.5f, (z1 - z0) * 0.5f);
    }

    sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Color> colors = new();
        readonly List<Vector4> joints = new();
        readonly List<Vector3> leans = new();
        readonly List<ushort> indices = new();

        // Rings as (height where it sits, height whose cross-section it takes), as fractions of the piece's height.
        static readonly (float at, float sample)[] LimbRings = [(0f, 0.12f), (1f, 0.88f)];
        // A head's lower ring hangs to its chin with the width it has higher up, so no gap opens over the shoulders.
        static readonly (float at, float sample)[] BallRings = [(0.1f, 0.3f), (0.78f, 0.78f)];
        static readonly (float at, float sample)[] TrunkRings = [(0f, 0.15f), (0.8f, 0.8f)];

        /// <param name="waist">Where the hips folded into a trunk end (NaN: none): a ring just above it keeps the shirt one colour.</param>
        public void AddPiece(PieceKind kind, List<Shape> solid, List<Shape> painters, Matrix4x4 toFigure, bool capTop, Vector4 joint, Vector3 lean, float waist = float.NaN)
        {
            float y0 = solid.Min(s => s.Centre.Y - s.Half.Y), y1 = solid.Max(s => s.Centre.Y + s.Half.Y);
            float length = y1 - y0;
            int sides = kind == PieceKind.Limb ? LimbSides : BodySides;
            var rings = kind switch { PieceKind.Limb => LimbRings, PieceKind.Ball => BallRings, _ => TrunkRings };
            if (!capTop && kind == PieceKind.Trunk) rings = [rings[0], (1f, rings[1].sample)];
            // Without it the one band from hips to shoulders blends trousers into shirt all the way up; with it the
            // colours change at the belt, and the tube narrows there as the body does. Ten triangles.
            float w = (waist - y0) / length + 0.03f;
            if (kind == PieceKind.Trunk && w > rings[0].at + 0.05f && w < rings[^1].at - 0.05f)
                rings = [rings[0], (w, w), .. rings[1..]];
            // A corner at the front keeps an odd-sided tube symmetric left to right; an even one shows a face there.
            float turn = sides % 2 == 1 ? MathF.PI / 2f : MathF.PI / sides;
            // The corners lie outside the shape's section by as much as a polygon's edges fall inside it, so a
            // thin tube seen from the front is as wide as the limb it stands for, not 13 % thinner.
            float widen = 1f / MathF.Cos(MathF.PI / (2 * sides));
            int start = positions.Count;
            var local = new List<Vector3>();
            foreach (var (at, sample) in rings)
            {
                var (cx, cz, rx, rz) = Section(solid, y0 + length * sample);
                float y = y0 + length * at;
                for (int k = 0; k < sides; k++)
                {
                    float a = turn + k * MathF.PI * 2f / sides;
                    local.Add(new Vector3(cx + widen * rx * MathF.Cos(a), y, cz + widen * rz * MathF.Sin(a)));
                }
            }
            // A ball (a head) stays open underneath: a figure is seen from above, and its neck is there.
            int apex = -1;
            if (capTop)
            {
                var (cx, cz, _, _) = Section(solid, y1 - length * 0.05f);
                apex = local.Count;
                local.Add(new Vector3(cx, y1, cz));
            }

            var tris = new List<(int a, int b, int c)>();
            for (int r = 0; r + 1 < rings.Length; r++)
                for (int k = 0; k < sides; k++)
                {
                    int k1 = (k + 1) % sides;
                    int lo0 = r * sides + k, lo1 = r * sides + k1, hi0 = (r + 1) * sides + k, hi1 = (r + 1) * sides + k1;
                    tris.Add((lo0, lo1, hi1));
                    tris.Add((lo0, hi1, hi0));
                }
            if (apex >= 0)
            {
                int top = (rings.Length - 1) * sides;
                for (int k = 0; k < sides; k++) tris.Add((top + k, top + (k + 1) % sides, apex));
            }

            // Smooth normals: every corner the area-weighted sum of the faces round it, each face turned outward.
            var acc = new Vector3[local.Count];
            var oriented = new List<(int a, int b, int c)>();
            foreach (var (a, b, c) in tris)
            {
                var pa = local[a]; var pb = local[b]; var pc = local[c];
                var face = Vector3.Cross(pb - pa, pc - pa);
                if (face.LengthSquared() < 1e-16f) continue;
                float low = MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y));
                    var centroid = (pa + pb + pc) / 3f;
                // Outward is away from the axis at the face's own height; a fan under the lowest ring faces down.
                float at = MathF.Min(MathF.Max(centroid.Y, y0), y1);
                var (cx, cz, _, _) = Section(solid, at);
                var outward = centroid - new Vector3(cx, at, cz);
                if (apex >= 0 && (a == apex || b == apex || c == apex)) outward = centroid - new Vector3(cx, local[apex - 1].Y, cz);
                var t = (a, b, c);
                if (Vector3.Dot(face, outward) < 0f) { t = (a, c, b); face = -face; }
                oriented.Add(t);
                acc[a] += face; acc[b] += face; acc[c] += face;
            }
            for (int i = 0; i < local.Count; i++)
            {
                var n = acc[i].LengthSquared() > 1e-20f ? Vector3.Normalize(acc[i]) : Vector3.UnitY;
                positions.Add(Vector3.Transform(local[i], toFigure));
                var fn = Vector3.TransformNormal(n, toFigure);
                normals.Add(fn.LengthSquared() > 1e-20f ? Vector3.Normalize(fn) : Vector3.UnitY);
                colors.Add(Nearest(painters, local[i]));
                joints.Add(joint);
                leans.Add(lean);
            }
            foreach (var (a, b, c) in oriented)
            {
                indices.Add((ushort)(start + a)); indices.Add((ushort)(start + b)); indices.Add((ushort)(start + c));
            }
        }

        public MeshData Done() =>
            new(positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray()) { Joints = joints.ToArray(), Leans = leans.ToArray() };
    }

    /// <summary>
    /// The colour of the shape the corner lies in, or nearest to: inside several, the smallest one wins, so a
    /// head's corners under its hair take the hair's colour.
    /// </summary>
    static Color Nearest(List<Shape> shapes, Vector3 p)
    {
        var best = shapes[0];
        float bestOut = float.MaxValue, bestVolume = float.MaxValue;
        foreach (var s in shapes)
        {
            var h = Vector3.Max(s.Half, new Vector3(1e-4f));
            var q = (p - s.Centre) / h;
            float e = s.Mesh switch
            {
                PrimitiveMesh.Sphere => q.Length(),
                PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone => MathF.Max(MathF.Sqrt(q.X * q.X + q.Z * q.Z), MathF.Abs(q.Y)),
                _ => MathF.Max(MathF.Abs(q.X), MathF.Max(MathF.Abs(q.Y), MathF.Abs(q.Z))),
            };
            float outside = MathF.Max(0f, e - 1.02f) * (h.X + h.Y + h.Z) / 3f;
            float volume = Volume(s);
            if (outside < bestOut - 1e-7f || MathF.Abs(outside - bestOut) <= 1e-7f && volume < bestVolume)
            {
                best = s; bestOut = outside; bestVolume = volume;
            }
        }
        return best.Color;
    }
}
