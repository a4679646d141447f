using System.Text.Json;

namespace Pushers.Game.Services.Sdk;

/// <summary>
/// Deployment settings of the two analytics services: application identifier, app token and
/// the size of their local event files. Read once per host from "analytics.json" in the configuration
/// folder; the environment variables override the file. Secrets stay in here: nothing logs their values.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string FileName = "analytics.json";
    public const string AppIdVariable = "PUSHERS_APP_EVENTS_APP_ID";
    public const string AppTokenVariable = "PUSHERS_ATTRIBUTION_APP_TOKEN";
    public const long DefaultMaxFileBytes = 1024 * 1024;
    public const int DefaultKeepFiles = 3;

    public string AppEventsAppId { get; private set; }
    public string AttributionAppToken { get; private set; }
    public long MaxFileBytes { get; private set; } = DefaultMaxFileBytes;
    public int KeepFiles { get; private set; } = DefaultKeepFiles;

    public static AnalyticsSettings Of(Host host) => host.Service(static h => Read(h.Paths.ConfigDir, h.Log));

    /// <summary>The settings in <paramref name="configDir"/>; a bad file is reported (file and problem) and its values ignored.</summary>
    public static AnalyticsSettings Read(string configDir, LogBook log)
    {
        var s = new AnalyticsSettings();
        var path = Path.Combine(configDir, FileName);
        if (File.Exists(path))
        {
            try { s.ReadFile(path, log); }
            catch (Exception e) when (e is JsonException or SettingProblem or IOException or UnauthorizedAccessException)
            {
                s = new AnalyticsSettings();
                log.Error($"{path}: cannot be read ({Reason(e)}); analytics use the defaults and record locally");
            }
        }
        s.AppEventsAppId = NonEmpty(Environment.GetEnvironmentVariable(AppIdVariable)) ?? s.AppEventsAppId;
        s.AttributionAppToken = NonEmpty(Environment.GetEnvironmentVariable(AppTokenVariable)) ?? s.AttributionAppToken;
        return s;
    }

    void ReadFile(string path, LogBook log)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path), options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new SettingProblem("the top must be an object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case "appEventsAppId": AppEventsAppId = NonEmpty(Text(p)); break;
                case "attributionAppToken": AttributionAppToken = NonEmpty(Text(p)); break;
                case "maxFileBytes":
                    MaxFileBytes = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt64(out var max) && max >= 256
                        ? max : throw new SettingProblem("$.maxFileBytes: expected a whole number of at least 256");
                    break;
                case "keepFiles":
                    KeepFiles = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var keep) && keep >= 1 && keep <= 100
                        ? keep : throw new SettingProblem("$.keepFiles: expected a whole number from 1 to 100");
                    break;
                default:
                    log.Warning($"{path}: $.{p.Name}: unknown setting, ignored");
                    break;
            }
        }
    }

    static string Text(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()
        : p.Value.ValueKind == JsonValueKind.Null ? null
        : throw new SettingProblem($"$.{p.Name}: expected a string");

    static string NonEmpty(string s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    // The parser's own messages may quote the file's text, which may hold a secret: give only the place.
    static string Reason(Exception e) => e switch
    {
        JsonException j => $"not valid JSON at line {(j.LineNumber ?? 0) + 1}, byte {(j.BytePositionInLine ?? 0) + 1}",
        _ => e.Message,
    };

    sealed class SettingProblem(string message) : Exception(message);
}
