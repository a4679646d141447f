using System.Globalization;
using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>One row of the result table: place, flag, name, score, a medal for the first three and a mark on the player's row.</summary>
public class CRaceResultItem : Component
{
    public Label PlaceText;
    public Image FlagImage;
    public Label NameText;
    public Label ScoreText;
    public SceneObject PlayerImage;
    public SceneObject GoldMedal;
    public SceneObject SilverMedal;
    public SceneObject BronzeMedal;

    public void SetRaceResultItemValues(int place, Sprite flag, string name, int score, bool is_player)
    {
        // Rows come back from the pool: every mark is set, not only switched on.
        CEngineUtil.SetActive(GoldMedal, place == 1);
        CEngineUtil.SetActive(SilverMedal, place == 2);
        CEngineUtil.SetActive(BronzeMedal, place == 3);
        CEngineUtil.SetActive(PlayerImage, is_player);
        if (PlaceText != null) PlaceText.Text = place.ToString(CultureInfo.InvariantCulture);
        if (ScoreText != null) ScoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        if (FlagImage != null)
        {
            FlagImage.Sprite = flag;
            FlagImage.Enabled = flag != null;
        }
        if (NameText != null) NameText.Text = name ?? "";
    }
}
