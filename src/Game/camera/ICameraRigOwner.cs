using Pushers.Engine.Cameras;

namespace Pushers.Game.Cameras;

/// <summary>
/// Whoever holds the active level's camera rig (the game manager, above the camera folder). Camera
/// components read the rig through this instead of reaching up to the game manager.
/// </summary>
public interface ICameraRigOwner
{
    [ThreadStatic] private static ICameraRigOwner current;

    /// <summary>The owner of the rig in use, or null.</summary>
    static ICameraRigOwner Current { get => current; set => current = value; }

    VirtualCameraFollow GetVirtualCameraFollow();
}
