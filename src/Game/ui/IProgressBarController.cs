namespace Pushers.Game.UI;

/// <summary>What a race-like level tells its progress bar: every racer's position along the track, 0..1, the player first.</summary>
public interface IProgressBarController
{
    void SetRacerPositions(float[] normalized_positions);
    void SetRacerPositions(List<float> normalized_positions);
}
