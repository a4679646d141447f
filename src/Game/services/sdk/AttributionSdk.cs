namespace Pushers.Game.Services.Sdk;

public enum AttributionEnvironment { Sandbox = 0, Production = 1 }

public enum AttributionLogLevel { Verbose = 0, Debug = 1, Info = 2, Warn = 3, Error = 4, Assert = 5, Suppress = 6 }

/// <summary>How the attribution SDK is started.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
    {
        AppToken = appToken;
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }
    public AttributionEnvironment Environment { get; }
    public bool AllowSuppressLogLevel { get; }
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    public bool SendInBackground { get; set; }

    // The token is a secret: keep it out of anything that prints a config.
    public override string ToString() => $"AttributionConfig({Environment}, log {LogLevel}, background {SendInBackground})";
}

/// <summary>The attribution service's SDK as the game calls it.</summary>
public interface IAttributionSdk
{
    bool IsStarted { get; }
    /// <summary>Starts the SDK; it runs once per process, so a second start is refused.</summary>
    void Start(AttributionConfig config);
    void OnPause();
    void OnResume();
}

/// <summary>The attribution SDK of a host: the local recorder unless another was put in its place.</summary>
public static class AttributionSdk
{
    public const string FileName = "attribution.jsonl";

    public static IAttributionSdk Of(Host host) => host.Service<IAttributionSdk>(() => new AttributionSdkRecorder(host));
    public static void Use(Host host, IAttributionSdk sdk) => host.SetService(sdk);
}

/// <summary>
/// This platform's attribution SDK: the service cannot be reached from here, so the start and the
/// sessions are appended to a JSON-lines file in the state folder. The app token is never written.
/// </summary>
public sealed class AttributionSdkRecorder : IAttributionSdk
{
    readonly LogBook log;
    AttributionConfig config;
    public JsonLinesEventLog Events { get; }
    public bool IsStarted => config != null;

    public AttributionSdkRecorder(Host host)
    {
        log = host.Log;
        var settings = AnalyticsSettings.Of(host);
        Events = new JsonLinesEventLog(Path.Combine(host.Paths.StateDir, "analytics", AttributionSdk.FileName), settings.MaxFileBytes, settings.KeepFiles, log);
    }

    public void Start(AttributionConfig config)
    {
        if (config == null) throw new ArgumentNullException(nameof(config));
        if (IsStarted)
        {
            log.Warning("Attribution SDK is already running; a second start is ignored");
            return;
        }
        this.config = config;
        bool tokenConfigured = !string.IsNullOrWhiteSpace(config.AppToken);
        if (!tokenConfigured)
            log.Warning($"Attribution SDK: no app token configured ({AnalyticsSettings.FileName} or {AnalyticsSettings.AppTokenVariable}); sessions are recorded locally only");
        Events.Append("sdk_started", new Dictionary<string, object>
        {
            ["environment"] = config.Environment == AttributionEnvironment.Production ? "production" : "sandbox",
            ["app_token_configured"] = tokenConfigured,
            ["send_in_background"] = config.SendInBackground,
        });
        if (Speaks(AttributionLogLevel.Info)) log.Info($"Attribution SDK started ({config.Environment})");
    }

    public void OnPause()
    {
        if (IsStarted) Events.Append("session_paused", null);
    }

    public void OnResume()
    {
        if (IsStarted) Events.Append("session_resumed", null);
    }

    bool Speaks(AttributionLogLevel level) =>
        !(config.AllowSuppressLogLevel && config.LogLevel == AttributionLogLevel.Suppress) && config.LogLevel <= level;
}

/// <summary>The component the attribution SDK runs on: it tells the SDK when the application pauses and resumes.</summary>
public sealed class AttributionSdkRuntime : Component
{
    protected override void OnApplicationPause(bool paused)
    {
        var sdk = AttributionSdk.Of(SceneObject.Host);
        if (paused) sdk.OnPause(); else sdk.OnResume();
    }
}
