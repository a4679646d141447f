using Pushers.Game.Services.Sdk;

namespace Pushers.Game.Services;

/// <summary>
/// Starts the attribution SDK once per process, before its first frame. Lives in the start-up scene
/// and survives scene loads. The app token is a deployment setting: authored on the object or, when
/// left empty there, read from the analytics configuration.
/// </summary>
public class CAttributionAnalyticsManager : Component
{
    sealed class Slot { public CAttributionAnalyticsManager Value; }

    public const string SdkObjectName = "Attribution SDK";

    public static CAttributionAnalyticsManager Instance
    {
        get => Host.Current.Service<Slot>().Value;
        set => Host.Current.Service<Slot>().Value = value;
    }

    public string AndroidAppToken;
    /// <summary>Kept for the other phone platform; not used here.</summary>
    public string IOSAppToken;

    protected override void OnCreate()
    {
        var current = Instance;
        if (current != null && current != this && current.IsAlive)
        {
            // Each copy used to start the SDK again and stay forever; the first one is enough.
            SceneObject.Destroy(this);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnStart()
    {
        var token = string.IsNullOrWhiteSpace(AndroidAppToken) ? AnalyticsSettings.Of(SceneObject.Host).AttributionAppToken : AndroidAppToken;
        InitAttribution(token);
    }

    public void InitAttribution(string token)
    {
        var sdk = AttributionSdk.Of(SceneObject.Host);
        if (sdk.IsStarted) return;
        var config = new AttributionConfig(token, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = true,
        };
        var runtime = new SceneObject(SdkObjectName);
        runtime.AddComponent<AttributionSdkRuntime>();
        SceneObject.KeepAcrossLoads(runtime);
        sdk.Start(config);
    }
}
