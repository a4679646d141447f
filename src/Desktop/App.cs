using Pushers.Desktop.CommandLine;
using Pushers.Desktop.Demo;
using Pushers.Desktop.Rendering;
using Pushers.Desktop.Running;
using Pushers.Engine;

namespace Pushers.Desktop;

/// <summary>From the command line to an exit code: 0 done, 1 failed, 2 bad command line or scene.</summary>
public static class App
{
    /// <summary>Set-up steps run on the new host before the first scene loads (content, game services).</summary>
    public static readonly List<Action<Host, CommandLineOptions>> HostSetup = new();
    /// <summary>Screen-space drawers (the UI) for windowed runs.</summary>
    public static readonly List<Func<Host, IOverlayDrawer>> OverlayFactories = new();
    /// <summary>Services that run with the window (the audio backend), started in list order.</summary>
    public static readonly List<Func<Host, IDesktopService>> DesktopServices = new();

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = CommandLineOptions.Parse(args, out var error);
        if (options == null)
        {
            stderr.WriteLine("error: " + error);
            return 2;
        }
        if (options.Help)
        {
            stdout.Write(CommandLineOptions.HelpText());
            return 0;
        }
        if (GameContent.RunCommand(options, stdout, stderr) is int code) return code;

        Autoplay.AutoplayRunner.PrepareOptions(options);
        var host = SetUpHost(options);
        int level = options.Scene == null || options.Autoplay ? -1 : Autoplay.AutoplayRunner.IndexOf(host, options.Scene);
        if (level >= 1 && options.DataDir == null)
        {
            // A level started by name plays on progress of its own, never on the player's.
            host.Dispose();
            options.DataDir = Path.Combine(Path.GetTempPath(), "pushers-level", Guid.NewGuid().ToString("N"));
            host = SetUpHost(options);
        }
        using var _ = host;
        if (options.Autoplay) return Autoplay.AutoplayRunner.Run(host, options, stdout, stderr, OverlayFactories, DesktopServices);

        var scene = options.Scene ?? (host.BuildList.Count > 0 ? host.BuildList[0] : DemoScene.Name);
        if (level >= 1)
        {
            // A level scene lives under the start-up scene's scene manager: start there, pointed at the level.
            Autoplay.AutoplayRunner.PointProgressAt(host, level, options.LevelsPlayed);
            scene = Autoplay.AutoplayRunner.SceneName(host.BuildList[0]);
        }
        if (!host.SceneSources.Any(s => s.CanBuild(scene)))
        {
            stderr.WriteLine($"error: there is no scene '{scene}'");
            return 2;
        }
        if (!host.LoadSceneImmediately(scene))
        {
            stderr.WriteLine($"error: scene '{scene}' failed to load (see the log)");
            return 1;
        }

        if (options.Headless) return HeadlessRunner.Run(host, options.Frames);
        var runner = new DesktopRunner(options, stdout);
        runner.OverlayFactories.AddRange(OverlayFactories);
        runner.ServiceFactories.AddRange(DesktopServices);
        try { return runner.Run(host); }
        catch (InvalidOperationException e) when (e.Message.StartsWith("No window"))
        {
            stderr.WriteLine("error: " + e.Message + " Use --headless to run without one.");
            return 1;
        }
    }

    static Host SetUpHost(CommandLineOptions options)
    {
        var host = CreateHost(options);
        Pushers.Game.GameAssets.Register(host);
        DemoScene.Register(host);
        foreach (var setup in HostSetup) setup(host, options);
        return host;
    }

    public static Host CreateHost(CommandLineOptions options)
    {
        var ho = new HostOptions { ScreenSize = new Vector2(options.Width, options.Height) };
        if (options.Seed is int seed) ho.Seed = seed;
        if (options.DataDir != null) ho.Paths = AppPaths.UnderRoot(Path.GetFullPath(options.DataDir));
        return new Host(ho);
    }
}
