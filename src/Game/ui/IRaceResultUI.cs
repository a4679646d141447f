/*
 * Lets a caller show a list of racer results and hide it again without knowing the implementing
 * screen.
 */
namespace Pushers.Game.UI;

public interface IRaceResultUI
{
    void ShowRaceResultUI(List<CRacerResult> results);
    void HideRaceResultUI();
}
