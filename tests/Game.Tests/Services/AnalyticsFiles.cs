/*
 * Gives the analytics tests access to the recorded event files and builds the objects that write
 * them. Read turns each line of a file, one JSON object with time, event and params, into a Line
 * record, and the other readers pick the file or shape the result. WriteSettings prepares the
 * configuration and is called before AddInitialisers, which brings the SDKs up.
 */
using System.Text.Json;
using Pushers.Game.App;
using Pushers.Game.Services;
using Pushers.Game.Services.Sdk;

namespace Pushers.Game.Tests;

/// <summary>Reads back what the analytics recorders wrote in a host's state folder.</summary>
static class AnalyticsFiles
{
    public static string AppEventsPath(Host host) => Path.Combine(host.Paths.StateDir, "analytics", AppEventsSdk.FileName);
    public static string AttributionPath(Host host) => Path.Combine(host.Paths.StateDir, "analytics", AttributionSdk.FileName);

    public sealed record Line(DateTime Time, string Event, Dictionary<string, JsonElement> Params)
    {
        /// <summary>
        /// Throws when the parameter is missing or not a whole number, which fails the test;
        /// LevelEvents therefore leaves activate_app out before asking for a level.
        /// </summary>
        public int Int(string name) => Params[name].GetInt32();
    }

    public static List<Line> Read(string path)
    {
        var lines = new List<Line>();
        // No file means that nothing was recorded, so tests can assert an empty list.
        if (!File.Exists(path)) return lines;
        foreach (var text in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // The document is disposed at the end of each pass, and an element that was not cloned
            // would throw when read later.
            var ps = root.GetProperty("params").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
            lines.Add(new Line(root.GetProperty("time").GetDateTime(), root.GetProperty("event").GetString(), ps));
        }
        return lines;
    }

    public static List<Line> AppEvents(Host host) => Read(AppEventsPath(host));
    public static List<Line> Attribution(Host host) => Read(AttributionPath(host));

    /// <summary>Level events only, as "name level score".</summary>
    public static List<string> LevelEvents(Host host) =>
        AppEvents(host).Where(l => l.Event != "activate_app").Select(l => $"{l.Event} {l.Int("level")} {l.Int("score")}").ToList();

    public static void WriteSettings(Host host, string json)
    {
        // WriteAllText does not create missing folders.
        Directory.CreateDirectory(host.Paths.ConfigDir);
        File.WriteAllText(Path.Combine(host.Paths.ConfigDir, AnalyticsSettings.FileName), json);
    }

    /// <summary>The two initialisers on one object of the active scene, as the start-up scene carries them.</summary>
    public static SceneObject AddInitialisers(string token = null)
    {
        var o = new SceneObject("Analytics initialisers");
        // Inactive until the token is set, so the manager does not start without it.
        o.SetActive(false);
        o.AddComponent<CAppEventsAnalyticsManager>();
        o.AddComponent<CAttributionAnalyticsManager>().AndroidAppToken = token;
        o.SetActive(true);
        return o;
    }

    /// <summary>The level scene's front with the app-events provider.</summary>
    public static CAnalyticsManager AddFront()
    {
        var o = new SceneObject("Analytics");
        o.SetActive(false);
        var front = o.AddComponent<CAnalyticsManager>();
        front.AnalyticsProvider = o.AddComponent<CAppEventsAnalyticsImplementor>();
        o.SetActive(true);
        return front;
    }
}
