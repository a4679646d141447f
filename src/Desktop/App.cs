using Pushers.Desktop.CommandLine;
using Pushers.Desktop.Demo;
using Pushers.Desktop.Rendering;
using Pushers.Desktop.Running;
using Pushers.Engine;
using Pushers.Engine.Rendering;
using Pushers.Game.App;
using Pushers.Game.UI;

namespace Pushers.Desktop;

/// <summary>From the command line to an exit code: 0 done, 1 failed, 2 bad command line or scene.</summary>
public static class App
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, DesktopComposition composition)
    {
        var options = composition.Options.Parse(args, out var error);
        if (options == null)
        {
            stderr.WriteLine("error: " + error);
            return 2;
        }
        if (options.Help)
        {
            stdout.Write(composition.Options.HelpText());
            return 0;
        }
        if (DataDirProblem(options.DataDir) is string problem)
        {
            stderr.WriteLine("error: " + problem);
            return 2;
        }
        foreach (var command in composition.Commands)
            if (command(options, stdout, stderr) is int code) return code;

        if (options.Replay != null) return Replay.SessionReplay.Run(options, stdout, stderr, o => SetUpHost(o, composition));
        string throwaway = Autoplay.AutoplayRunner.PrepareOptions(options);
        var host = SetUpHost(options, composition);
        int level = options.Scene == null || options.Autoplay ? -1 : Autoplay.AutoplayRunner.IndexOf(host, options.Scene);
        if (level >= 1 && options.DataDir == null)
        {
            // A level started by name plays on progress of its own, never on the player's.
            host.Dispose();
            options.DataDir = throwaway = Path.Combine(Path.GetTempPath(), "pushers-level", Guid.NewGuid().ToString("N"));
            host = SetUpHost(options, composition);
        }
        try
        {
            // Two games on one folder would each overwrite what the other stored: the second one leaves.
            using var folderLock = DataFolderLock.TryTake(host.Paths.ConfigDir, out var lockError, out bool heldElsewhere);
            if (heldElsewhere)
            {
                stderr.WriteLine("error: " + lockError);
                return 1;
            }
            // A folder that cannot be locked cannot be written either: the game runs, and the store says why it saves nothing.
            if (folderLock == null) stderr.WriteLine("warning: " + lockError);
            using var recorder = options.Record != null ? Replay.SessionRecorder.Start(host, options.Record) : null;
            return Run(host, level, options, stdout, stderr, composition);
        }
        finally
        {
            host.Dispose();
            // A folder made for this run only would otherwise pile up under the temporary folder.
            if (throwaway != null) DeleteQuietly(throwaway);
        }
    }

    static int Run(Host host, int level, CommandLineOptions options, TextWriter stdout, TextWriter stderr, DesktopComposition composition)
    {
        if (host.TryGetService<ContentProblem>(out var problem))
        {
            stderr.WriteLine("error: " + problem.Message);
            if (!options.Headless) ShowInWindow(host, problem.Text, options, stdout, composition);
            return 1;
        }
        // Last of the services, so it sees the frame's input after the window and the autoplay set it.
        if (options.SoundLog != null && !options.Headless)
            composition = composition with { Services = composition.Services.Add(_ => new Audio.SoundEventLog(options.SoundLog)) };
        if (options.Autoplay) return Autoplay.AutoplayRunner.Run(host, options, stdout, stderr, composition);
        if (options.Soak > 0) return Autoplay.SoakRunner.Run(host, options, stdout, stderr);

        var scene = options.Scene ?? (host.BuildList.Count > 0 ? host.BuildList[0] : DemoScene.Name);
        if (level >= 1)
        {
            // A level scene lives under the start-up scene's scene manager: start there, pointed at the level.
            Autoplay.AutoplayRunner.PointProgressAt(host, level, options.LevelsPlayed);
            CLevelManagerBase.StartAtLevelInScene = Math.Max(0, options.LevelInScene - 1);
            scene = Autoplay.AutoplayRunner.SceneName(host.BuildList[0]);
        }
        if (!host.SceneSources.Any(s => s.CanBuild(scene)))
        {
            var known = host.SceneSources.SelectMany(s => s.SceneNames).Distinct(StringComparer.OrdinalIgnoreCase);
            stderr.WriteLine($"error: there is no scene '{scene}' (the scenes are: {string.Join(", ", known)})");
            return 2;
        }
        if (!host.LoadSceneImmediately(scene))
        {
            stderr.WriteLine($"error: scene '{scene}' failed to load (see the log)");
            return 1;
        }

        if (options.Headless) return HeadlessRunner.Run(host, options.Frames, options.LongestFrame ? stderr : null);
        var runner = new DesktopRunner(options, stdout, composition);
        try { return runner.Run(host); }
        catch (NoDisplayException e)
        {
            stderr.WriteLine("error: " + e.Message + " Use --headless to run without one.");
            return 1;
        }
    }

    /// <summary>A player who started the game from a desktop sees no standard error: the window says it too.</summary>
    static void ShowInWindow(Host host, string text, CommandLineOptions options, TextWriter stdout, DesktopComposition composition)
    {
        host.RegisterScene(ProblemScene, _ => new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>(), addToBuildList: false);
        if (!host.LoadSceneImmediately(ProblemScene)) return;
        // Made once the scene is up: what is made while a scene is being built starts with that scene.
        CMessagePanel.Show(text);
        try { new DesktopRunner(options, stdout, composition).Run(host); }
        catch (NoDisplayException) { }
    }

    const string ProblemScene = "Content problem";

    /// <summary>Why the data folder cannot be used, or null when it can (it is created if missing).</summary>
    static string DataDirProblem(string dir)
    {
        if (string.IsNullOrEmpty(dir)) return null;
        if (File.Exists(dir)) return $"--data-dir '{dir}' is a file, not a folder";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--data-dir '{dir}' cannot be created: {e.Message}";
        }
    }

    static void DeleteQuietly(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static Host SetUpHost(CommandLineOptions options, DesktopComposition composition)
    {
        var host = CreateHost(options);
        host.Physics.MultithreadFromBodiesOverride = options.MultithreadFrom;
        GameAssets.Register(host);
        DemoScene.Register(host);
        FigureLookScene.Register(host);
        foreach (var setup in composition.HostSetup) setup(host, options);
        return host;
    }

    public static Host CreateHost(CommandLineOptions options)
    {
        // Autoplay's standard output is its result line alone: whatever the host logs goes to standard error.
        var ho = new HostOptions { ScreenSize = new Vector2(options.Width, options.Height), LogToStandardError = options.Autoplay || options.Soak > 0 };
        // Nothing is drawn headless, and bones are only drawn: a headless run leaves them unposed.
        if (options.Headless || options.Replay != null) ho.PoseBones = false;
        if (options.Seed is int seed) ho.Seed = seed;
        if (options.DataDir != null) ho.Paths = AppPaths.UnderRoot(Path.GetFullPath(options.DataDir));
        return new Host(ho);
    }
}
