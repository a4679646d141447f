namespace Pushers.Game;

/// <summary>
/// The analytics front the application reports level events to. The provider behind it is wired in
/// later; until then every report is dropped, as it is for a front without a provider.
/// </summary>
public class CAnalyticsManager : Component
{
    [ThreadStatic] public static CAnalyticsManager AnalyticsManagerInstance;

    protected override void OnCreate() => AnalyticsManagerInstance = this;

    public virtual void OnLevelStarted() { }
    public virtual void OnLevelRestarted() { }
    public virtual void OnLevelSkipped() { }
    public virtual void OnLevelFailed() { }
    public virtual void OnLevelCompleted() { }
}
