namespace Pushers.Engine.Rendering;

/// <summary>
/// Builds a figure's far mesh: one box per limb chain (a bone with a single child bone carries it in
/// its box: upper arm and forearm, thigh and shin), in the bones' current pose, each corner coloured
/// like the nearest shape. The bottom face of each box is left out: a figure is seen from above.
/// </summary>
internal static class FigureMerger
{
    // A box around a rounded shape would look bloated; shrink it to about the shape's visible bulk.
    const float RoundedShrink = 0.85f;

    public static (MeshData mesh, float radius) Merge(Transform figure, List<MeshRenderer> bones, RenderRegistry registry)
    {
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

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        foreach (var group in bones.Where(b => groupOf[b] == b))
        {
            var rootToFigure = Relative(group.Transform, figure);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var centres = new List<(Vector3 at, Color color)>();
            foreach (var member in bones.Where(b => groupOf[b] == group))
            {
                var memberToRoot = Relative(member.Transform, group.Transform);
                var baseColor = member.Material?.Color ?? Color.White;
                foreach (var part in member.Parts)
                {
                    if (part.MinPixels > 0f) continue;
                    var m = part.LocalMatrix * memberToRoot;
                    var half = UnitHalfExtents(part.Mesh) * (part.Mesh == PrimitiveMesh.Box ? 1f : RoundedShrink);
                    for (int c = 0; c < 8; c++)
                    {
                        var corner = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                        var p = Vector3.Transform(corner, m);
                        min = Vector3.Min(min, p);
                        max = Vector3.Max(max, p);
                    }
                    centres.Add((m.Translation, baseColor * part.Tint));
                }
            }
            if (centres.Count == 0) continue;
            AddBox(min, max, rootToFigure, centres, positions, normals, colors, indices);
        }
        float radius = positions.Count == 0 ? 0f : positions.Max(p => p.Length());
        var data = new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());
        return (registry.Share(data), radius);
    }

    /// <summary>
    /// From <paramref name="t"/>'s space to its ancestor's, from local values alone: figures standing anywhere
    /// get bit-identical meshes, so they can share one.
    /// </summary>
    static Matrix4x4 Relative(Transform t, Transform ancestor)
    {
        var m = Matrix4x4.Identity;
        for (var x = t; x != null && x != ancestor; x = x.Parent)
            m *= Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
        return m;
    }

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
        _ => new Vector3(0.5f),
    };

    // Faces as (normal, two in-face axes whose cross product is the normal); the bottom (-y) is not drawn.
    static readonly (Vector3 n, Vector3 u, Vector3 v)[] Faces =
    [
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    static void AddBox(Vector3 min, Vector3 max, Matrix4x4 toFigure, List<(Vector3 at, Color color)> centres,
        List<Vector3> positions, List<Vector3> normals, List<Color> colors, List<ushort> indices)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        foreach (var (n, u, v) in Faces)
        {
            int start = positions.Count;
            for (int k = 0; k < 4; k++)
            {
                float su = k == 0 || k == 3 ? -1f : 1f, sv = k < 2 ? -1f : 1f;
                var local = centre + (n + u * su + v * sv) * half;
                positions.Add(Vector3.Transform(local, toFigure));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, toFigure)));
                colors.Add(Nearest(centres, local));
            }
            // Corners go round u, then v: (a, b, c) winds so that Cross(b - a, c - a) follows the normal.
            indices.AddRange([(ushort)start, (ushort)(start + 1), (ushort)(start + 2), (ushort)start, (ushort)(start + 2), (ushort)(start + 3)]);
        }
    }

    static Color Nearest(List<(Vector3 at, Color color)> centres, Vector3 p)
    {
        var best = centres[0];
        foreach (var c in centres) if (Vector3.DistanceSquared(c.at, p) < Vector3.DistanceSquared(best.at, p)) best = c;
        return best.color;
    }
}
