namespace Pushers.Game.Pusher;

/// <summary>Staggers the start turns of the coins directly below it by a fixed angle per coin.</summary>
public class CCoinGroup : Component
{
    public float CoinPhaseAngleDeg = 15f;
    public List<CCoin> Coins = new();

    protected override void OnCreate()
    {
        int k = 0;
        foreach (var child in Transform.Children)
        {
            var coin = child.SceneObject.GetComponent<CCoin>();
            if (coin == null) continue;
            coin.PhaseAngleDeg += CoinPhaseAngleDeg * k;
            k++;
        }
    }
}
