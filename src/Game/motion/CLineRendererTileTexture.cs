using Pushers.Engine.Rendering;

namespace Pushers.Game.Motion;

/// <summary>Tiles a two-point line's texture so that one tile covers <see cref="LineWidth"/> of its length.</summary>
public class CLineRendererTileTexture : Component
{
    /// <summary>World length of one texture tile.</summary>
    public float LineWidth = 1f;
    [NotAuthored] public LineRenderer m_LineRenderer;
    [NotAuthored] public Material LineMaterial;

    protected override void OnStart()
    {
        m_LineRenderer = GetComponent<LineRenderer>();
        LineMaterial = m_LineRenderer?.Material;
    }

    protected override void OnUpdate()
    {
        if (m_LineRenderer == null || m_LineRenderer.PositionCount < 2) return;
        SetTiling(Vector3.Distance(m_LineRenderer.GetPosition(0), m_LineRenderer.GetPosition(1)));
    }

    public void SetTiling(float length)
    {
        if (LineMaterial == null) return;
        float tiles = length / LineWidth;
        LineMaterial.MainTextureScale = new Vector2(tiles, 1f);
        // C#'s % keeps the sign of its first operand, as the centring needs: the offset lies in (-1.5, -0.5].
        LineMaterial.MainTextureOffset = new Vector2((-tiles % 2f) * 0.5f - 0.5f, 0f);
    }
}
