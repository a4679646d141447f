namespace Pushers.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public struct FrameStats
{
    public int Shapes;
    public int DrawCalls;
    public int Triangles;
    public int Particles;
    public int LineSegments;
    public int Culled;
    /// <summary>Figures drawn as their merged far mesh.</summary>
    public int FarFigures;
}
