using Pushers.Engine.Physics;

namespace Pushers.Game.Pusher;

/// <summary>Holds the lobby's settings; filling the lobby is left to whoever calls <see cref="Populate"/>.</summary>
public class CPusherPopulator : Component
{
    public SceneObject PusherPrefab;
    public float PusherRadius = 0.5f;
    public Collider LobbyCollider;
    public int PusherCount;
    [NotAuthored] public List<CPusher> PushersInLobby;

    public void Populate() => PushersInLobby = new List<CPusher>();
}
