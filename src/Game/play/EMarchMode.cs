namespace Pushers.Game.Play;

/// <summary>Whether the camera or the world moves forward.</summary>
public enum EMarchMode
{
    CamMoves = 0,
    ObjectsMoves = 1,
}
