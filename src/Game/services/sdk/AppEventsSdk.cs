namespace Pushers.Game.Services.Sdk;

/// <summary>The app-events service's SDK as the game calls it.</summary>
public interface IAppEventsSdk
{
    bool IsInitialized { get; }
    /// <summary>The configured application identifier, or null while the deployment has given none.</summary>
    string AppId { get; }
    /// <summary>Brings the SDK up; <paramref name="onInitComplete"/> runs on the main thread once it is.</summary>
    void Init(Action onInitComplete);
    void ActivateApp();
    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>The app-events SDK of a host: the local recorder unless another was put in its place.</summary>
public static class AppEventsSdk
{
    public const string FileName = "app_events.jsonl";

    public static IAppEventsSdk Of(Host host) => host.Service<IAppEventsSdk>(() => new AppEventsSdkRecorder(host));
    public static void Use(Host host, IAppEventsSdk sdk) => host.SetService(sdk);
}

/// <summary>
/// This platform's app-events SDK: the service cannot be reached from here, so each event is appended
/// to a JSON-lines file in the state folder, as it would have been sent.
/// </summary>
public sealed class AppEventsSdkRecorder : IAppEventsSdk
{
    readonly LogBook log;
    public JsonLinesEventLog Events { get; }
    public bool IsInitialized { get; private set; }
    public string AppId { get; }

    public AppEventsSdkRecorder(Host host)
    {
        log = host.Log;
        var settings = AnalyticsSettings.Of(host);
        AppId = settings.AppEventsAppId;
        Events = new JsonLinesEventLog(Path.Combine(host.Paths.StateDir, "analytics", AppEventsSdk.FileName), settings.MaxFileBytes, settings.KeepFiles, log);
    }

    public void Init(Action onInitComplete)
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            if (AppId == null)
                log.Warning($"App events SDK: no application identifier configured ({AnalyticsSettings.FileName} or {AnalyticsSettings.AppIdVariable}); events are recorded locally only");
        }
        onInitComplete?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            log.Error("App events SDK is not initialised; activate app ignored");
            return;
        }
        Events.Append("activate_app", null);
    }

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        if (!IsInitialized)
        {
            log.Error($"App events SDK is not initialised; event '{eventName}' dropped");
            return;
        }
        if (valueToSum is float sum)
        {
            var withSum = new Dictionary<string, object>(parameters ?? new Dictionary<string, object>()) { ["_value_to_sum"] = sum };
            Events.Append(eventName, withSum);
        }
        else Events.Append(eventName, parameters);
    }
}
