/*
 * Plays one shipped level inside the bench process, so its frames can be stepped and timed without
 * a window. The constructor clears the game's static instances, builds a host on a private
 * temporary folder and writes settings that point the game at the chosen scene. Start then loads
 * the first scene of the build, and Frame or RunUntil steps the pilot and host together. Because
 * the game keeps its singletons in statics, use one instance at a time on a thread and dispose it
 * before constructing the next.
 */
using Pushers.Engine;
using System.Text.Json.Nodes;
using Pushers.Desktop;
using Pushers.Engine.Content;
using Pushers.Game.App;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.Services;
using Pushers.Game.UI;

namespace Pushers.Bench;

/// <summary>
/// A shipped level played in this process as the game plays it: the real content (optionally a copy with some of
/// the level track's fields changed), started from the start-up scene, the autoplay pilot at the controls, no window.
/// </summary>
internal sealed class ShippedLevel : IDisposable
{
    public const float FrameSec = 1f / 60f;
    public readonly Host Host;
    public readonly CAutoplayPilot Pilot;
    /// <summary>
    /// Unique to each instance, so runs share neither saved progress nor changed content. It holds
    /// "data" and, when the track is changed, "content"; Dispose deletes it whole.
    /// </summary>
    readonly string root;

    public ShippedLevel(string scene, int release, IReadOnlyDictionary<string, JsonNode> trackChanges = null, int seed = 1, int? levelsPlayed = null, bool headless = false)
    {
        ResetSingletons();
        root = Path.Combine(Path.GetTempPath(), "pushers-bench-level", Guid.NewGuid().ToString("N"));
        string folder = ContentFolder();
        if (trackChanges is { Count: > 0 }) folder = ChangedCopy(folder, scene, trackChanges, Path.Combine(root, "content"));
        // Headless as the game runs it without a window: the bones left unposed.
        Host = new Host(new HostOptions { Seed = seed, Paths = AppPaths.UnderRoot(Path.Combine(root, "data")), LogToConsole = false, LogToFile = false, PoseBones = !headless });
        GameAssets.Register(Host);
        ContentSceneSource.Install(Host, folder, GameContent.Registry());
        // Index 0 is the start-up scene and FindIndex gives -1 for an unknown name, so the check
        // below rejects both.
        int index = Host.BuildList.FindIndex(e => Path.GetFileNameWithoutExtension(e) == scene);
        if (index < 1) throw new ArgumentException($"'{scene}' is not a level scene of the build");
        Host.Settings.SetInt("CurrentSceneInd", index);
        Host.Settings.SetInt("LastSceneInd", index);
        // Unless the caller gives a count, progress looks as if each earlier level had been played
        // once: build index 3 gives 2.
        Host.Settings.SetInt("TotalUniqueLevelPlayed", levelsPlayed ?? index - 1);
        Pilot = new CAutoplayPilot { ReleaseCount = release, TimeLimitSec = 120f };
    }

    /// <summary>The level scenes of the build, in order.</summary>
    public static List<string> LevelScenes()
    {
        var host = new Host(new HostOptions { LogToConsole = false, LogToFile = false, Paths = AppPaths.UnderRoot(Path.Combine(Path.GetTempPath(), "pushers-bench-list")) });
        try
        {
            ContentSceneSource.Install(host, ContentFolder(), GameContent.Registry());
            // ToList runs the query before the finally block disposes the host it reads from.
            return host.BuildList.Skip(1).Select(e => Path.GetFileNameWithoutExtension(e)).ToList();
        }
        finally { host.Dispose(); }
    }

    public static string ContentFolder() =>
        ContentSceneSource.FindContentFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content folder found");

    /// <summary>Loads the start-up scene; the game's own flow takes it to the level.</summary>
    public void Start()
    {
        if (!Host.LoadSceneImmediately(Path.GetFileNameWithoutExtension(Host.BuildList[0])))
            throw new InvalidOperationException("the start-up scene failed to load");
    }

    public void Frame()
    {
        // The pilot acts first so that its input belongs to the frame about to run.
        Pilot.BeforeFrame(Host);
        Host.RunFrame(FrameSec);
    }

    /// <summary>Frames until the condition holds; the longest single frame in milliseconds, or -1 when it never held.</summary>
    public double RunUntil(Func<bool> condition, int maxFrames)
    {
        // The condition is tested before each frame, outside the timed span. If it already holds,
        // no frame runs and the result is 0.
        double longest = 0;
        var sw = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return longest;
            sw.Restart();
            Frame();
            longest = Math.Max(longest, sw.Elapsed.TotalMilliseconds);
        }
        // One more test covers the last frame: with maxFrames 3, up to three frames run and the
        // condition is tested up to four times.
        return condition() ? longest : -1;
    }

    static string ChangedCopy(string from, string scene, IReadOnlyDictionary<string, JsonNode> changes, string to)
    {
        // Folders come first because File.Copy does not create a missing target folder.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        string path = Path.Combine(to, "scenes", scene + ".json");
        var doc = JsonNode.Parse(File.ReadAllText(path))!;
        int tracks = 0;
        foreach (var o in doc["objects"]!.AsArray())
        {
            if (o?["overrides"]?["#CLevelTrack"] is not JsonObject track) continue;
            // A JsonNode can have only one parent, so each track gets its own clone; assigning the
            // same node twice would throw.
            foreach (var (key, value) in changes) track[key] = value.DeepClone();
            tracks++;
        }
        // Without a track the changes would go nowhere and the bench would measure the unchanged
        // level.
        if (tracks == 0) throw new ArgumentException($"scene '{scene}' has no level track to change");
        File.WriteAllText(path, doc.ToJsonString());
        return to;
    }

    /// <summary>Per-level singletons are thread-static: a previous level's host on this thread still holds them.</summary>
    static void ResetSingletons()
    {
        CAppBase.Instance = null;
        CSceneManagerBase.Instance = null;
        CLevelManagerBase.Instance = null;
        CGameManagerBase.Instance = null;
        CProductSpecificGameManager.ProductSpecificGameManagerInstance = null;
        CLevelProcessorBase.Instance = null;
        CProductSpecificLevelProcessor.ProductSpecificLevelProcessorInstance = null;
        CGameplayUIBase.Instance = null;
        CProductSpecificGamePlayUI.ProductSpecificGamePlayUIInstance = null;
        CAnalyticsManager.AnalyticsManagerInstance = null;
        CVibrationManager.Instance = null;
        CGlobals.Instance = null;
        CPusherPiler.Instance = null;
        CHangingBridge.Instance = null;
        CFinishLine.Instance = null;
        CRewardCounter.Instance = null;
        CStarRatingUI.Instance = null;
        CStarRatingUI.Rating = 0;
        CStarRatingUI.LastRating = 0;
    }

    public void Dispose()
    {
        // The host goes first, while the game's instances are still set, and before the folder
        // holding its data is deleted. An IOException on deletion only leaves the temporary folder
        // behind.
        Host.Dispose();
        ResetSingletons();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
