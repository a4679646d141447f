namespace Pushers.Engine.Navigation;

/// <summary>The live navigation surfaces of one host.</summary>
internal sealed class NavSurfaces
{
    public readonly List<NavSurface> Live = new();
    public readonly List<NavObstacle> Obstacles = new();
}
