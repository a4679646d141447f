/*
 * Reads level data straight from the content JSON, without a host or a loaded scene. All takes the
 * scene names from LevelScenes and joins what LevelsOf finds in each, so the result runs in build
 * order and, within a scene, in name order.
 */
using System.Globalization;
using System.Text.Json;

namespace Pushers.Desktop.Tuning;

/// <summary>The shipped levels as the content files state them: every track placed in every level scene of the build.</summary>
public static class LevelCatalog
{
    const string TrackTemplate = "templates/level/Track.json";
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The build's level scenes (the start-up scene excluded), in build order.</summary>
    public static List<string> LevelScenes(string contentFolder)
    {
        string build = Path.Combine(contentFolder, "build.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(build), Lenient);
        // The first entry is the start-up scene, so the order in build.json matters.
        return doc.RootElement.GetProperty("scenes").EnumerateArray().Skip(1)
            .Select(e => Path.GetFileNameWithoutExtension(e.GetString())).ToList();
    }

    /// <summary>The levels of one scene in play order (by name, as the level manager orders them).</summary>
    public static List<LevelTuner.LevelRef> LevelsOf(string contentFolder, string scene)
    {
        string file = Path.Combine(contentFolder, "scenes", scene + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file), Lenient);
        var found = new List<(string Name, string Display, int Limit, bool Bonus)>();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            // Objects without a template, or made from another one, are not levels.
            if (!o.TryGetProperty("template", out var t) || t.GetString() != TrackTemplate) continue;
            string name = o.TryGetProperty("name", out var n) ? n.GetString() : "Level";
            string display = name;
            int limit = 0;
            bool bonus = false;
            // Overrides are optional at each step; whatever is absent keeps the defaults above, so
            // a bare track shows its object name, limit 0 and no bonus.
            if (o.TryGetProperty("overrides", out var ov) && ov.TryGetProperty("#CLevelTrack", out var track))
            {
                if (track.TryGetProperty("DisplayName", out var d)) display = d.GetString();
                if (track.TryGetProperty("PusherLimit", out var l)) limit = l.GetInt32();
                if (track.TryGetProperty("BonusLevel", out var b)) bonus = b.GetBoolean();
            }
            found.Add((name, display, limit, bonus));
        }
        // Names compare as text, not as numbers: "Level 10" comes before "Level 2".
        found.Sort((a, b) => string.Compare(a.Name, b.Name, CultureInfo.InvariantCulture, CompareOptions.None));
        // Numbering happens after the sort and starts at 1, so a level's number follows from its
        // name, not from its place in the file.
        return found.Select((f, i) => new LevelTuner.LevelRef(scene, i + 1, f.Name, f.Display, f.Limit, f.Bonus, found.Count)).ToList();
    }

    public static List<LevelTuner.LevelRef> All(string contentFolder) =>
        LevelScenes(contentFolder).SelectMany(s => LevelsOf(contentFolder, s)).ToList();
}
