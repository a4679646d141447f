using Pushers.Engine.Rendering;

namespace Pushers.Game.Motion;

/// <summary>Scrolls its renderer's texture at a steady rate (arrows along a road, flowing water).</summary>
public class CTextureOffsetAnimation : Component
{
    public Vector2 OffsetPerSec;
    [NotAuthored] public Material m_Material;

    protected override void OnStart() => m_Material = GetComponent<Renderer>()?.Material;

    // Moved by frame time so the speed stays what was authored however long the session runs; the
    // material keeps the offset in [0, 1) so it cannot grow until float steps show.
    protected override void OnUpdate() => m_Material?.ScrollMainTexture(OffsetPerSec * Time.DeltaTime);
}
