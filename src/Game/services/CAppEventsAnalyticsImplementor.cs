/*
 * Turns typed game reports into an event name plus a small dictionary of named values, and hands
 * both to the host's app-events SDK. The level reports and the high score go through LevelEvent,
 * the others straight to LogGeneralEvent, which does the sending. Nothing is kept between calls:
 * the SDK is looked up anew for each report, and a report that arrives before it is initialised is
 * logged as an error and lost, not queued.
 */
using Pushers.Game.Services.Sdk;

namespace Pushers.Game.Services;

/// <summary>The provider that turns each report into one named event of the app-events service.</summary>
public class CAppEventsAnalyticsImplementor : Component, IAnalytics
{
    public void LevelStarted(int level, int score) => LevelEvent(CGenericAnalyticsEventName.LevelStarted, level, score);
    public void LevelRestarted(int level, int score) => LevelEvent(CGenericAnalyticsEventName.LevelRestarted, level, score);
    public void LevelSkipped(int level, int score) => LevelEvent(CGenericAnalyticsEventName.LevelSkipped, level, score);
    public void LevelFailed(int level, int score) => LevelEvent(CGenericAnalyticsEventName.LevelFailed, level, score);
    public void LevelComplete(int level, int score) => LevelEvent(CGenericAnalyticsEventName.LevelComplete, level, score);
    public void HighScoreAchived(int level, int score) => LevelEvent(CGenericAnalyticsEventName.HighScoreAchived, level, score);

    public void OnStageComplete(int level, int stage, int score) =>
        LogGeneralEvent(CGenericAnalyticsEventName.OnStageComplete, "level", level, "stage", stage, "score", score);

    public void RoundStarted(int round, int wins, int loses) =>
        LogGeneralEvent(CGenericAnalyticsEventName.RoundStarted, "round", round, "wins", wins, "loses", loses);

    public void RoundComplete(int round, int wins, int loses) =>
        LogGeneralEvent(CGenericAnalyticsEventName.RoundComplete, "round", round, "wins", wins, "loses", loses);

    public void UpdagradePurchased(string upgrade_name, int upgrade_level, int cost) =>
        LogGeneralEvent(CGenericAnalyticsEventName.UpdagradePurchased, "upgrade_name", upgrade_name, "upgrade_level", upgrade_level, "cost", cost);

    /// <summary>The content's own name is the parameter, its value the unlock number.</summary>
    public void ContentUnlocked(string content_name, int unlock_number) =>
        LogGeneralEvent(CGenericAnalyticsEventName.ContentUnlocked, content_name, unlock_number, null, null, null, null);

    /// <summary>The service counts completions only: the step number is not sent.</summary>
    public void TutorialComplete(int tutorial_step) =>
        LogGeneralEvent(CGenericAnalyticsEventName.TutorialComplete, "tutorial_step", true, null, null, null, null);

    /// <summary>
    /// Fills two of the three parameter slots: LevelStarted(3, 120) ends up as level_started with
    /// level 3 and score 120.
    /// </summary>
    void LevelEvent(string name, int level, int score) => LogGeneralEvent(name, "level", level, "score", score, null, null);

    public void LogGeneralEvent(string eventName, string paramName, object value, string paramName2, object value2, string paramName3, object value3)
    {
        var sdk = AppEventsSdk.Of(SceneObject.Host);
        if (!sdk.IsInitialized)
        {
            Log.Error($"App events SDK is not initialised; event '{eventName}' dropped");
            return;
        }
        // Three is the starting capacity, one per slot; ordinal comparison keeps names that differ
        // only in letter case as separate keys.
        var parameters = new Dictionary<string, object>(3, StringComparer.Ordinal);
        // A null name marks an unused slot, and its value is ignored; a null value under a real
        // name is still stored. A name repeated within one call does not throw: the later slot
        // overwrites the earlier.
        if (paramName != null) parameters[paramName] = value;
        if (paramName2 != null) parameters[paramName2] = value2;
        if (paramName3 != null) parameters[paramName3] = value3;
        sdk.LogAppEvent(eventName, null, parameters);
    }
}
