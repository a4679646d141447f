/*
 * Holds the strings that CAppEventsAnalyticsImplementor sends as event names; it reads the field
 * at every report, so a newly assigned value is the name sent from then on.
 */
namespace Pushers.Game.Services;

/// <summary>Event names as the analytics services receive them.</summary>
public static class CGenericAnalyticsEventName
{
    public static string ContentUnlocked = "content_unlocked";
    public static string HighScoreAchived = "high_score_achived";
    public static string LevelComplete = "level_complete";
    public static string LevelFailed = "level_failed";
    public static string LevelRestarted = "level_restarted";
    public static string LevelSkipped = "level_skipped";
    public static string LevelStarted = "level_started";
    public static string LogCustomEvent = "log_custom_event";
    /// <summary>
    /// Written without an underscore after "on", so these strings cannot be derived by splitting
    /// the field names at capitals.
    /// </summary>
    public static string OnStageComplete = "onstage_complete";
    public static string RoundComplete = "round_complete";
    public static string RoundStarted = "round_started";
    public static string TutorialComplete = "tutorial_complete";
    public static string UpdagradePurchased = "updagrade_purchased";
}
