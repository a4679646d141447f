namespace Pushers.Game.Pusher;

/// <summary>The reward a fly-up carries to the coin counter.</summary>
public class CRewardData : Component
{
    public int Reward;
}
