using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>One row of a race result: who, from where, in which place, with what score.</summary>
public class CRacerResult
{
    public bool IsPlayer;
    public int Place;
    public string RacerName;
    public Sprite CountyFlag;
    public int Score;

    public CRacerResult(int place, string name, Sprite flag, int score, bool is_player)
    {
        Place = place;
        RacerName = name;
        CountyFlag = flag;
        Score = score;
        IsPlayer = is_player;
    }
}
