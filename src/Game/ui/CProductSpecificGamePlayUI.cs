/*
 * Extends the base gameplay UI with texts for successive hits and a display of a race position.
 * The hit methods turn a count into a banner text and pass it to the achievement animation;
 * SetRacePosition fills the number and suffix labels and replays the clip that OnCreate looked up.
 */
using System.Globalization;
using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>The game's gameplay UI: the framework's controller plus hit banners and a race-position label.</summary>
public class CProductSpecificGamePlayUI : CGameplayUIBase
{
    /// <summary>
    /// Kept per thread: code on a thread that did not create the UI reads null here.
    /// </summary>
    [ThreadStatic] public static CProductSpecificGamePlayUI ProductSpecificGamePlayUIInstance;
    public Label TextRacePositionNumberField;
    public Label TextRacePositionNumberSuffixField;
    [NotAuthored] public CUIClip RacePositionAnim;

    protected override void OnCreate()
    {
        ProductSpecificGamePlayUIInstance = this;
        base.OnCreate();
        // The clip is expected on the number label's parent; without a label, parent or clip it
        // stays null and SetRacePosition skips the animation.
        var parent = TextRacePositionNumberField != null ? TextRacePositionNumberField.Transform.Parent : null;
        RacePositionAnim = parent != null ? parent.SceneObject.GetComponent<CUIClip>() : null;
    }

    public override void InitWinParticles(bool rel_to_cam) => base.InitWinParticles(rel_to_cam);

    public override void ShowAchivement(int successive_hit_count) => base.ShowAchivement(successive_hit_count);

    public virtual void ShowWeaponHitAchivement(int successive_hit_count) => PlayWeaponHitAnim(WeaponHitText(successive_hit_count));

    public virtual void ShowHitAchivement(int successive_hit_count) => PlayAchivementAnim(HitText(successive_hit_count));

    public void PlayWeaponHitAnim(string text) => PlayAchivementAnim(text);

    /// <summary>
    /// Praise starts at the first hit and counts on past the third: 5 gives "Amazing Strike+2".
    /// </summary>
    public static string WeaponHitText(int n) => n switch
    {
        0 => "",
        1 => "Nice Strike",
        2 => "Great Strike",
        3 => "Amazing Strike",
        _ => "Amazing Strike+" + (n - 3).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// A single hit earns no text here, so the steps lie one later than for weapon hits: 6 gives
    /// "Awesome Hit+2".
    /// </summary>
    public static string HitText(int n) => n switch
    {
        0 or 1 => "",
        2 => "Great Hit",
        3 => "Perfect Hit",
        4 => "Awesome Hit",
        _ => "Awesome Hit+" + (n - 4).ToString(CultureInfo.InvariantCulture),
    };

    public void SetRacePosition(int pos)
    {
        if (TextRacePositionNumberField != null) TextRacePositionNumberField.Text = pos.ToString(CultureInfo.InvariantCulture);
        if (TextRacePositionNumberSuffixField != null)
            TextRacePositionNumberSuffixField.Text = (CEngineUtil.GetNumberOrderSuffix(pos) + " place").ToUpperInvariant();
        if (RacePositionAnim != null)
        {
            // Stopped first so that a new position arriving during the animation starts it over.
            RacePositionAnim.Stop();
            RacePositionAnim.Play();
        }
    }
}
