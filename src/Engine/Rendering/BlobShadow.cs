namespace Pushers.Engine.Rendering;

/// <summary>
/// A soft shadow on the ground under a prop: a <see cref="PrimitiveMesh.Disc"/> of <see cref="Size"/> metres
/// (across x and z), lying flat <see cref="Drop"/> metres below the object's origin whatever the object's
/// turn, so a tipped or sliding package keeps its shadow under it. It adds no object to the scene. Figures
/// carry their own shadow object.
/// </summary>
public sealed class BlobShadow : Component, ILiveListMember
{
    public Vector2 Size = new(1f, 1f);
    /// <summary>How far below the origin the ground is (half the height of a box standing on it).</summary>
    public float Drop = 0.5f;
    /// <summary>The colour at the centre; it fades to clear at the rim.</summary>
    public Color Color = new(0.05f, 0.06f, 0.12f, 0.5f);

    int ILiveListMember.LiveIndex { get; set; } = -1;

    /// <summary>Where the disc lies in the world: flat, centred under the object, its size in metres.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            // A hair above the ground, so it never fights the road for the same depth.
            var at = Transform.Position - new Vector3(0f, Drop - 0.01f, 0f);
            return Matrix4x4.CreateScale(Size.X, 1f, Size.Y) * Matrix4x4.CreateTranslation(at);
        }
    }

    protected internal override void OnEnable() => RenderRegistry.For(SceneObject.Host).Shadows.Add(this);
    protected internal override void OnDisable() => RenderRegistry.For(SceneObject.Host).Shadows.Remove(this);
}
