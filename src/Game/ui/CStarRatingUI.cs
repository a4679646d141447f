using System.Collections;
using Pushers.Engine.UI;
using Pushers.Game.Play;
using Pushers.Game.Services;

namespace Pushers.Game.UI;

/// <summary>
/// The result screen's stars: picks up the rating the level's outcome posted and plays the background,
/// then one animation per star in turn. It switches itself off after each pick-up; the win panel
/// re-arms it (<see cref="Rearm"/>) so a second win in the same scene shows its stars again. A star whose
/// object carries <see cref="UIParticles"/> bursts into sparkles as it pops: drawn from the effect's own
/// fixed buffer and random numbers, they add no object to the scene and draw nothing from the game's dice.
/// </summary>
public class CStarRatingUI : Component
{
    const float FirstWaitSec = 0.75f;
    const float BackgroundWaitSec = 2f;
    const float StarSpacingSec = 0.5f;

    [ThreadStatic] public static CStarRatingUI Instance;
    public CUIClip BackgroundAnimation;
    public CUIClip[] StarAnimations = Array.Empty<CUIClip>();
    /// <summary>The pending rating; 0 or more asks for the animation, -1 means none pending.</summary>
    public static int Rating { get => CLevelRating.Pending; set => CLevelRating.Pending = value; }
    /// <summary>The rating the widget last picked up, for readers that look after the result is shown.</summary>
    public static int LastRating { get => CLevelRating.LastPickedUp; set => CLevelRating.LastPickedUp = value; }

    public static void PlayStarRating(int rating) => Rating = rating;

    protected override void OnCreate() => Instance = this;

    protected override void OnUpdate()
    {
        if (Rating < 0) return;
        StartRoutine(CrPlayStars(Rating));
        LastRating = Rating;
        Rating = -1;
        Enabled = false;
    }

    /// <summary>Clears the stars of an earlier result and listens for the next rating.</summary>
    public void Rearm()
    {
        StopAllRoutines();
        BackgroundAnimation?.ResetToStart();
        foreach (var star in StarAnimations ?? Array.Empty<CUIClip>())
        {
            star?.ResetToStart();
            star?.GetComponent<UIParticles>()?.Stop(clear: true);
        }
        Enabled = true;
    }

    IEnumerator CrPlayStars(int rating)
    {
        yield return new WaitSeconds(FirstWaitSec);
        BackgroundAnimation?.Play();
        yield return new WaitSeconds(BackgroundWaitSec);
        int count = Math.Min(rating, StarAnimations?.Length ?? 0);
        for (int i = 0; i < count; i++)
        {
            StarAnimations[i]?.Play();
            StarAnimations[i]?.GetComponent<UIParticles>()?.Play();
            CFeedbackSounds.Instance?.PlayStar(i);
            yield return new WaitSeconds(StarSpacingSec);
        }
    }
}
