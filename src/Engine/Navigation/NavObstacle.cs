using Pushers.Engine.Physics;

namespace Pushers.Engine.Navigation;

/// <summary>
/// A box that blocks navigation from the moment it is enabled until it is disabled, wherever it moves:
/// crates pushed into a corridor, doors, props dropped at run time. Agents whose path it cuts plan again.
/// </summary>
public sealed class NavObstacle : Component
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    protected internal override void OnEnable() => SceneObject.Host.Service<NavSurfaces>().Obstacles.Add(this);
    protected internal override void OnDisable() => SceneObject.Host.Service<NavSurfaces>().Obstacles.Remove(this);

    /// <summary>The world box the obstacle covers now.</summary>
    public Bounds Footprint() => NavSurface.WorldBox(SceneObject.Transform, Center, Size * 0.5f);
}
