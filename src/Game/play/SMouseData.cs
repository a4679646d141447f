namespace Pushers.Game.Play;

/// <summary>A pointer event: when (game time) and where (screen pixels, z = 0).</summary>
public struct SMouseData
{
    public float Time;
    public Vector3 Position;

    public SMouseData(float time, Vector3 position) { Time = time; Position = position; }
}
