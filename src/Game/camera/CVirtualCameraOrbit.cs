using Pushers.Engine.Cameras;

namespace Pushers.Game.Cameras;

/// <summary>A marker on the rig for scenes that expect one; the orbit itself is <see cref="CCameraOrbitController"/>.</summary>
public class CVirtualCameraOrbit : Component
{
    public VirtualCameraFollow VirtualCameraFollow;
}
