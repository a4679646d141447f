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

    /// <summary>The level has moved on from the view it starts with: the player has let go of the first
    /// hold, or the level is decided. Framing that served only the start view lets go then.</summary>
    bool IsPastStartView => false;
}
