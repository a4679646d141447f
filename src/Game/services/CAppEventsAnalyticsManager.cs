using System.Collections;
using Pushers.Game.Services.Sdk;

namespace Pushers.Game.Services;

/// <summary>
/// Brings the app-events SDK up at launch and activates the app again whenever it returns to the
/// foreground. Lives in the start-up scene and survives scene loads; one per process.
/// </summary>
public class CAppEventsAnalyticsManager : Component
{
    sealed class Slot { public CAppEventsAnalyticsManager Value; }

    /// <summary>The process's initialiser; the first one created.</summary>
    public static CAppEventsAnalyticsManager Instance
    {
        get => Host.Current.Service<Slot>().Value;
        set => Host.Current.Service<Slot>().Value = value;
    }

    protected override void OnCreate()
    {
        var current = Instance;
        if (current != null && current != this && current.IsAlive)
        {
            // A second copy (the start-up scene loaded again) would activate the app twice on every
            // resume and stay forever: it goes with its scene instead.
            SceneObject.Destroy(this);
            return;
        }
        Instance = this;
        InitAppEvents();
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    IAppEventsSdk Sdk => AppEventsSdk.Of(SceneObject.Host);

    public void InitAppEvents()
    {
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Sdk.Init(InitOk);
    }

    public void InitOk() => Sdk.ActivateApp();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) InitAppEvents();
    }

    /// <summary>Waits, a frame end at a time, for the application identifier to be configured, then brings the SDK up.</summary>
    public IEnumerator WaitForAppEventsModulesLoad()
    {
        while (Sdk.AppId == null) yield return Wait.EndOfFrame;
        InitAppEvents();
    }
}
