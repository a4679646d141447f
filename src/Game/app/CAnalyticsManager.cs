/*
 * Forwards level and stage events to an IAnalytics provider and logs each one sent. CAppBase
 * reaches it through AnalyticsManagerInstance; the five level events share Report, while
 * OnStageComplete has its own path because it also passes a stage. Level, score and stage are read
 * from the scene manager and application singletons at the moment of the event, so both must exist
 * by then.
 */
using Pushers.Game.Services;

namespace Pushers.Game.App;

/// <summary>
/// The analytics front the application reports level events to. It adds the level number the player
/// sees and the coin total, and hands them to the provider component it was authored with.
/// </summary>
public class CAnalyticsManager : Component
{
    /// <summary>The component implementing <see cref="IAnalytics"/>; without one every report is dropped.</summary>
    [Required] public Component AnalyticsProvider;
    [NotAuthored] public IAnalytics AnalyticsIF;
    /// <summary>
    /// Each thread has its own value, so code on a thread where no manager was created reads null.
    /// The latest manager created on a thread replaces the earlier one.
    /// </summary>
    [ThreadStatic] public static CAnalyticsManager AnalyticsManagerInstance;

    protected override void OnCreate()
    {
        // Set before the provider is checked, so callers find a manager even when it has nothing
        // to send to.
        AnalyticsManagerInstance = this;
        if (AnalyticsProvider == null) return;
        AnalyticsIF = AnalyticsProvider as IAnalytics;
        if (AnalyticsIF == null)
            Log.Error($"CAnalyticsManager on '{SceneObject.Name}': its AnalyticsProvider {AnalyticsProvider.GetType().Name} on '{AnalyticsProvider.SceneObject?.Name}' does not implement IAnalytics; no events are sent");
    }

    public IAnalytics GetAnalyticsIF() => AnalyticsIF;
    public int GetLevel() => CSceneManagerBase.Instance.GetLevelIndex();
    public int GetScore() => CAppBase.Instance.GetScore();
    public int GetStage() => CAppBase.Instance.GetStage();

    /// <summary>
    /// The static lambdas capture nothing, so level and score have to come in as arguments, and the
    /// delegate can be reused between calls.
    /// </summary>
    public virtual void OnLevelStarted() => Report(static (a, l, s) => a.LevelStarted(l, s), "CAnalyticsManager OnLevelStarted Level: ");
    public virtual void OnLevelRestarted() => Report(static (a, l, s) => a.LevelRestarted(l, s), "CAnalyticsManager OnLevelRestarted Level: ");
    public virtual void OnLevelSkipped() => Report(static (a, l, s) => a.LevelSkipped(l, s), "CAnalyticsManager OnLevelSkipped Level: ");
    public virtual void OnLevelFailed() => Report(static (a, l, s) => a.LevelFailed(l, s), "CAnalyticsManager OnLevelFailed Level: ");
    public virtual void OnLevelCompleted() => Report(static (a, l, s) => a.LevelComplete(l, s), "CAnalyticsManager OnLevelCompleted Level: ");

    public virtual void OnStageComplete()
    {
        if (AnalyticsIF == null) return;
        int level = GetLevel(), stage = GetStage(), score = GetScore();
        AnalyticsIF.OnStageComplete(level, stage, score);
        Log.Info("CAnalyticsManager OnStageComplete Level: " + level + "Stage: " + stage + " score: " + score);
    }

    void Report(Action<IAnalytics, int, int> send, string logPrefix)
    {
        // Tested before the level and score are fetched, so without a provider the singletons are
        // not touched and nothing is logged.
        if (AnalyticsIF == null) return;
        int level = GetLevel(), score = GetScore();
        send(AnalyticsIF, level, score);
        Log.Info(logPrefix + level + " score: " + score);
    }
}
