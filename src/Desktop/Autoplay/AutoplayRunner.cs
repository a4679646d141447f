using Pushers.Desktop.CommandLine;
using Pushers.Desktop.Running;
using Pushers.Engine;
using Pushers.Game.App;

namespace Pushers.Desktop.Autoplay;

/// <summary>
/// Plays one level scene by itself through the start-up scene, as a player reaching it would, and prints
/// one JSON line with the result. Headless it runs frames of 1/60 s as fast as it can; in a window it
/// plays at real speed and the window stays open after the result.
/// </summary>
public static class AutoplayRunner
{
    const string KeyCurrentSceneInd = "CurrentSceneInd";
    const string KeyLastSceneInd = "LastSceneInd";
    const string KeyTotalUniqueLevelPlayed = "TotalUniqueLevelPlayed";

    /// <summary>
    /// Autoplay never touches the player's own progress unless a data folder is named. Returns the
    /// throwaway folder it chose, which the caller removes at exit, or null.
    /// </summary>
    public static string PrepareOptions(CommandLineOptions options)
    {
        if (!(options.Autoplay || options.Soak > 0) || options.DataDir != null) return null;
        return options.DataDir = Path.Combine(Path.GetTempPath(), "pushers-autoplay", Guid.NewGuid().ToString("N"));
    }

    public static int Run(Host host, CommandLineOptions options, TextWriter stdout, TextWriter stderr, DesktopComposition composition)
    {
        if (host.BuildList.Count < 2)
        {
            stderr.WriteLine("error: autoplay needs the game's build list (a start-up scene and level scenes)");
            return 2;
        }
        int index = options.Scene == null ? StoredSceneIndex(host) : IndexOf(host, options.Scene);
        if (index < 1)
        {
            stderr.WriteLine($"error: '{options.Scene}' is not a level scene of the build (" + string.Join(", ", host.BuildList.Skip(1).Select(SceneName)) + ")");
            return 2;
        }
        PointProgressAt(host, index, options.LevelsPlayed);
        CLevelManagerBase.StartAtLevelInScene = Math.Max(0, options.LevelInScene - 1);

        string scene = SceneName(host.BuildList[index]);
        if (options.LevelInScene > 1) scene += "#" + options.LevelInScene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var pilot = new CAutoplayPilot { ReleaseCount = options.Release, TimeLimitSec = options.TimeLimitSec, Trace = options.Trace ? stderr : null };
        // Standard output carries the result line alone; the log still goes to its file.
        host.Log.WriteToConsole = false;
        if (!host.LoadSceneImmediately(SceneName(host.BuildList[0])))
        {
            stderr.WriteLine("error: the start-up scene failed to load (see the log)");
            return 1;
        }

        if (options.Headless)
        {
            host.Renderer = null;
            // Past the time limit the pilot reports; this bound only guards a level that never runs.
            int maxFrames = (int)((options.TimeLimitSec + 60f) / HeadlessRunner.FrameSeconds);
            for (int frame = 0; frame < maxFrames && !pilot.IsDone; frame++)
            {
                pilot.BeforeFrame(host);
                host.RunFrame(HeadlessRunner.FrameSeconds);
            }
            if (!pilot.IsDone)
            {
                stderr.WriteLine($"error: '{scene}' never started running (see the log)");
                return 1;
            }
            stdout.WriteLine(pilot.ResultJson(scene));
            return 0;
        }

        // First of the services: the ones after it see the frame's input as the pilot set it.
        var piloted = composition with { Services = composition.Services.Insert(0, _ => new PilotService(pilot, scene, stdout, options.CloseAfterSec)) };
        return new DesktopRunner(options, stdout, piloted).Run(host);
    }

    /// <summary>The stored level scene; one that names none (the start-up scene or past the end) is scene 1, as in the game.</summary>
    static int StoredSceneIndex(Host host)
    {
        int stored = host.Settings.GetInt(KeyCurrentSceneInd, 1);
        if (stored >= 1 && stored < host.BuildList.Count) return stored;
        host.Log.Error($"Current Scene Ind maybe corrupted: {stored} names no level scene; scene 1 is played");
        return 1;
    }

    /// <summary>Stored progress as a player who reached the level at <paramref name="index"/> in order has it.</summary>
    public static void PointProgressAt(Host host, int index, int? levelsPlayed)
    {
        host.Settings.SetInt(KeyCurrentSceneInd, index);
        host.Settings.SetInt(KeyLastSceneInd, index);
        host.Settings.SetInt(KeyTotalUniqueLevelPlayed, levelsPlayed ?? index - 1);
    }

    /// <summary>Build index of a level scene (index 1 on), or -1.</summary>
    public static int IndexOf(Host host, string name)
    {
        for (int i = 1; i < host.BuildList.Count; i++)
            if (string.Equals(SceneName(host.BuildList[i]), name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public static string SceneName(string entry)
    {
        string n = entry[(entry.LastIndexOfAny(['/', '\\']) + 1)..];
        return n.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? n[..^5] : n;
    }

    /// <summary>The pilot inside the window's loop: it sets the pointer after the real input was read.</summary>
    sealed class PilotService(CAutoplayPilot pilot, string scene, TextWriter stdout, int? closeAfterSec) : IDesktopService
    {
        bool printed;
        float printedAt;
        public void Start(Host host) { }
        public void BeforeFrame(Host host)
        {
            if (pilot.IsDone)
            {
                if (!printed) { stdout.WriteLine(pilot.ResultJson(scene)); stdout.Flush(); printed = true; printedAt = host.Clock.UnscaledTime; }
                else if (closeAfterSec is int wait && host.Clock.UnscaledTime - printedAt >= wait) host.RequestQuit();
                return;
            }
            pilot.BeforeFrame(host);
        }
        public void Stop(Host host) { }
    }
}
