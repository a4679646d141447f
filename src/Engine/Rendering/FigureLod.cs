namespace Pushers.Engine.Rendering;

/// <summary>
/// Stands in for a figure made of bone renderers while it is small on screen: one merged mesh of smooth
/// low-poly pieces (64 triangles for the pusher) drawn as a single instance, instead of a dozen shapes of a few
/// hundred triangles. Its limbs still move: the backend swings each limb piece by the angle of its bone
/// (<see cref="GetSwing"/>), so a far crowd walks, pushes and cheers. Put it on the object that holds the
/// bones (next to their <see cref="Animation.Animator"/>). The drawing backend decides every frame whether
/// the figure is far (<see cref="IsFar"/>); while it is, the bone renderers are skipped and the animator on
/// the same object poses the bones less often. The mesh is merged from the bones' pose when the figure is
/// first enabled (build it at rest), and again from that pose when the bones' colours or shown parts change.
/// </summary>
public sealed class FigureLod : Component, ILiveListMember, IDrawnFar
{
    /// <summary>
    /// Projected diameter (pixels) of the sphere around the figure's feet that holds it (about twice its height
    /// on screen) below which it is drawn merged. The default makes figures under about 110 pixels tall far: a
    /// level's whole crowd at the game's camera distance, the pile at the screen's bottom edge included;
    /// close-ups draw by parts.
    /// </summary>
    public float FarBelowPixels = 220f;

    MeshData farMesh;
    float radius;
    int[] swingIndices = [];
    float[] restSwing = [];
    int signature;
    readonly List<MeshRenderer> bones = new();
    Transform[] swingBones = [];
    Transform leanBone;
    int leanIndex = -1;
    float restLean;
    Dictionary<Transform, Matrix4x4> restPose;

    int ILiveListMember.LiveIndex { get; set; } = -1;

    /// <summary>Set by the drawing backend each frame: drawn merged (or not at all) instead of by parts.</summary>
    public bool IsFar { get; set; }
    /// <summary>The merged mesh in this object's local space; null until the figure is enabled.</summary>
    public MeshData FarMesh => farMesh;
    /// <summary>Radius of a sphere around this object's origin that holds the merged mesh, in local units.</summary>
    public float LocalBoundingRadius => radius;

    protected internal override void OnEnable()
    {
        Attach();
        RenderRegistry.For(SceneObject.Host).Figures.Add(this);
    }

    protected internal override void OnDisable()
    {
        IsFar = false;
        RenderRegistry.For(SceneObject.Host).Figures.Remove(this);
    }

    protected internal override void OnClonedFrom(Component source)
    {
        // Copies of one figure look the same: share its mesh rather than merge it again.
        var s = (FigureLod)source;
        farMesh = s.farMesh;
        radius = s.radius;
        swingIndices = s.swingIndices;
        restSwing = s.restSwing;
        leanIndex = s.leanIndex;
        restLean = s.restLean;
        signature = s.signature;
    }

    /// <summary>
    /// The swing of each limb piece from the pose the mesh was merged in, in radians about this object's x axis
    /// (slots 1 to 4 as x, y, z, w).
    /// </summary>
    public Vector4 GetSwing()
    {
        Span<float> a = stackalloc float[FigureMerger.MaxSwingSlots];
        var inverse = Quaternion.Inverse(Transform.Rotation);
        var inverseLean = leanBone != null ? Quaternion.Inverse(leanBone.Rotation) : inverse;
        for (int i = 0; i < swingBones.Length && i < a.Length; i++)
        {
            var b = swingBones[i];
            if (b == null) continue;
            var frame = leanBone != null && b.IsChildOf(leanBone) ? inverseLean : inverse;
            a[i] = FigureMerger.SwingAngle(frame * b.Rotation) - restSwing[i];
        }
        return new Vector4(a[0], a[1], a[2], a[3]);
    }

    /// <summary>The lean of the trunk (and everything on it) from the merged pose, in radians about this object's x axis.</summary>
    public float GetLean() => leanBone == null ? 0f : FigureMerger.LeanAngle(Quaternion.Inverse(Transform.Rotation) * leanBone.Rotation) - restLean;

    /// <summary>Merges the mesh again if a bone's colour or shown parts changed since it was made; cheap when nothing did.</summary>
    public void RefreshIfChanged()
    {
        if (bones.Count == 0) return;
        int now = Signature();
        if (now == signature && farMesh != null) return;
        Merge();
    }

    void Attach()
    {
        if (bones.Count > 0) return;
        SceneObject.GetComponentsInChildren(bones, includeInactive: true);
        bones.RemoveAll(r => !IsBone(r));
        foreach (var b in bones) b.Lod = this;
        restPose = new Dictionary<Transform, Matrix4x4>(bones.Count);
        foreach (var b in bones)
            for (var t = b.Transform; t != null && t != Transform && !restPose.ContainsKey(t); t = t.Parent)
                restPose[t] = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        if (farMesh == null || Signature() != signature) Merge();
        else
        {
            swingBones = new Transform[swingIndices.Length];
            for (int i = 0; i < swingIndices.Length; i++)
                swingBones[i] = swingIndices[i] >= 0 && swingIndices[i] < bones.Count ? bones[swingIndices[i]].Transform : null;
            leanBone = leanIndex >= 0 && leanIndex < bones.Count ? bones[leanIndex].Transform : null;
        }
    }

    void Merge()
    {
        var shown = bones.Where(b => Shown(b.Transform)).ToList();
        var result = FigureMerger.Merge(Transform, shown, RenderRegistry.For(SceneObject.Host), restPose);
        farMesh = result.Mesh;
        radius = result.Radius;
        swingBones = result.SwingBones;
        swingIndices = swingBones.Select(t => bones.FindIndex(b => b.Transform == t)).ToArray();
        restSwing = result.RestSwing;
        leanBone = result.LeanBone;
        leanIndex = leanBone == null ? -1 : bones.FindIndex(b => b.Transform == leanBone);
        restLean = result.RestLean;
        signature = Signature();
    }

    int Signature()
    {
        var h = new HashCode();
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            h.Add(Shown(b.Transform));
            h.Add(b.Material?.Color ?? Color.White);
        }
        return h.ToHashCode();
    }

    // Read from the objects' own flags: while a hierarchy is being switched on, the cached ones lag behind.
    bool Shown(Transform t)
    {
        for (var x = t; x != null && x != Transform; x = x.Parent) if (!x.SceneObject.ActiveSelf) return false;
        return true;
    }

    // Only the opaque composite shapes are folded in; a see-through blob shadow keeps drawing itself.
    static bool IsBone(MeshRenderer r) => r.IsComposite && (r.Material?.Color.A ?? 1f) >= 0.999f;
}
