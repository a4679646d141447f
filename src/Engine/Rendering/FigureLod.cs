namespace Pushers.Engine.Rendering;

/// <summary>
/// Stands in for a figure made of bone renderers while it is small on screen: one merged mesh of a few
/// coloured boxes (about 70 triangles) drawn as a single instance, instead of a dozen shapes of a few
/// hundred triangles. Put it on the object that holds the bones (next to their <see cref="Animation.Animator"/>).
/// The drawing backend decides every frame whether the figure is far (<see cref="IsFar"/>); while it
/// is, the bone renderers are skipped and the animator on the same object poses the bones less often.
/// The merged mesh is the pose at the time the figure is first enabled, so build it at rest.
/// </summary>
public sealed class FigureLod : Component, ILiveListMember, IDrawnFar
{
    /// <summary>Projected diameter (pixels) of the sphere around the figure's feet that holds it (about twice its height on screen) below which it is drawn merged.</summary>
    public float FarBelowPixels = 70f;

    MeshData farMesh;
    float radius;
    readonly List<MeshRenderer> bones = new();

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
    }

    void Attach()
    {
        if (bones.Count > 0) return;
        SceneObject.GetComponentsInChildren(bones, includeInactive: true);
        bones.RemoveAll(r => !IsBone(r));
        foreach (var b in bones) b.Lod = this;
        if (farMesh == null) (farMesh, radius) = FigureMerger.Merge(Transform, bones, RenderRegistry.For(SceneObject.Host));
    }

    // Only the opaque composite shapes are folded in; a see-through blob shadow keeps drawing itself.
    static bool IsBone(MeshRenderer r) => r.IsComposite && (r.Material?.Color.A ?? 1f) >= 0.999f;
}
