/*
 * Runs the desktop program inside the test process and checks its exit codes, its output and the
 * host it builds. Most tests go through Run, which hands App.Run a composition and two string
 * writers and returns what came back; the demo scene test builds a Host directly instead.
 * Compositions are the way in for the tests: they add options and commands, or hook the host
 * before its frames run. Tests that need a data folder share the path in dir, which Dispose
 * removes.
 */
using Pushers.Desktop.CommandLine;
using Pushers.Desktop.Demo;
using Pushers.Engine.Rendering;

namespace Pushers.Desktop.Tests;

public class AppTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives every test its own folder. The
    /// path is only composed here; nothing is created on disk yet.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pushers-app-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Tests that leave the folder uncreated end here too: Delete then throws
    /// DirectoryNotFoundException, which is an IOException and is swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static (int code, string stdout, string stderr) Run(params string[] args) => Run(new DesktopComposition(), args);

    static (int code, string stdout, string stderr) Run(DesktopComposition composition, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = App.Run(args, o, e, composition);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Bad_command_lines_exit_2_with_a_message_and_help_exits_0()
    {
        var bad = Run("--bogus");
        Assert.Equal(2, bad.code);
        Assert.Contains("unknown option '--bogus'", bad.stderr);
        var help = Run("--help");
        Assert.Equal(0, help.code);
        Assert.Contains("--screenshot FILE", help.stdout);
        Assert.Contains("--headless", help.stdout);
    }

    [Fact]
    public void Headless_runs_the_frames_and_exits_0()
    {
        Host seen = null;
        string loaded = null;
        // The setup callback keeps the host and subscribes to SceneLoaded before the scene loads,
        // so the asserts can read both once Run has returned.
        var composition = new DesktopComposition { HostSetup = [(h, _) => { seen = h; h.SceneLoaded += s => loaded = s.Name; }] };
        var r = Run(composition, "--headless", "--frames", "30", "--data-dir", dir, "--seed", "5");
        Assert.Equal(0, r.code);
        Assert.Equal("", r.stderr);
        Assert.Equal(DemoScene.Name, loaded);
        Assert.Equal(30, seen.Clock.FrameCount);
        // 30 frames must add up to half a second, that is 1/60 s per frame whatever the real speed
        // of the machine; the comparison is to three decimals.
        Assert.Equal(0.5f, seen.Clock.Time, 3);
        Assert.Equal(5, seen.Options.Seed);
        Assert.Equal(Path.Combine(Path.GetFullPath(dir), "config"), seen.Paths.ConfigDir);
    }

    [Fact]
    public void The_first_command_that_answers_ends_the_run_before_any_host_is_made()
    {
        var asked = new List<string>();
        var composition = new DesktopComposition
        {
            Options = OptionTable.BuiltIn.With([OptionSpec.Stored("--job", "NAME", "a job")]),
            Commands =
            [
                (o, _, _) => { asked.Add("first"); return null; },
                (o, _, e) => { asked.Add("second"); e.Write("job " + o.Extra.GetValueOrDefault("--job")); return o.Extra.ContainsKey("--job") ? 7 : null; },
                (o, _, _) => { asked.Add("third"); return 0; },
            ],
            HostSetup = [(_, _) => asked.Add("host")],
        };
        var r = Run(composition, "--job", "x");
        // Comparing the whole of stderr, not a part of it, also proves that nothing else was
        // written there.
        Assert.Equal((7, "job x"), (r.code, r.stderr));
        // A run that went on would have added "third" or "host" to the list.
        Assert.Equal(["first", "second"], asked);
        // The same option is unknown to a composition without it.
        Assert.Equal(2, Run("--job", "x").code);
    }

    [Fact]
    public void Format_commands_take_any_number_of_files_and_the_check_fails_on_a_file_out_of_style()
    {
        // This local hides the field of the same name, so Dispose does not cover the folder and
        // the finally block deletes it.
        var dir = Path.Combine(Path.GetTempPath(), "pushers-format-cli", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        try
        {
            string a = Path.Combine(dir, "scenes", "A.json"), b = Path.Combine(dir, "scenes", "B.json");
            // A holds the same data as B but on one line; B is already in canonical style, with
            // indentation and a final newline.
            File.WriteAllText(a, "{ \"format\": 1, \"objects\": [] }");
            File.WriteAllText(b, "{\n  \"format\": 1,\n  \"objects\": []\n}\n");
            var composition = Program.Compose(new GameContent(dir), TextWriter.Null);
            // With no files named, the check finds the scenes in the composition's content folder
            // by itself.
            var check = Run(composition, "--check-format");
            Assert.Equal(1, check.code);
            Assert.Contains("A.json: not in canonical style", check.stdout);
            Assert.DoesNotContain("B.json", check.stdout);
            // Naming B limits the check to it, so the result is 0 although A is still out of
            // style.
            Assert.Equal(0, Run(composition, "--check-format", b).code);

            var format = Run(composition, "--format-content", a, b);
            Assert.Equal(0, format.code);
            // Both files are counted, but only A needed rewriting. The check that follows passes
            // only if A was changed on disk.
            Assert.Contains("content: 2 files, 1 reformatted", format.stdout);
            Assert.Equal(0, Run(composition, "--check-format").code);
            Assert.Contains("--format-content [FILE...]", Run(composition, "--help").stdout);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_shipped_composition_adds_the_content_commands()
    {
        // Without a content folder the command still exists and reports the lack with exit code 1,
        // unlike the 2 given for an unknown option.
        var none = Run(Program.Compose(new GameContent(null), TextWriter.Null), "--validate-content");
        Assert.Equal(1, none.code);
        Assert.Contains("no content folder found", none.stderr);

        // The search starts from the test's output folder, so this test needs the shipped content
        // to be reachable from there.
        var folder = Pushers.Engine.Content.ContentSceneSource.FindContentFolder(AppContext.BaseDirectory);
        Assert.NotNull(folder);
        var shipped = Program.Compose(new GameContent(folder), TextWriter.Null);
        var help = Run(shipped, "--help").stdout;
        // Added options must come after the complete built-in help, leaving that text unchanged at
        // the start.
        Assert.StartsWith(OptionTable.BuiltIn.HelpText(), help);
        Assert.Contains("--validate-content", help);
        Assert.Contains("--write-schema FILE", help);
        var valid = Run(shipped, "--validate-content");
        // The program's output serves as the assert message, so a failure lists the content
        // problems found.
        Assert.True(valid.code == 0, valid.stdout + valid.stderr);
        Assert.Contains("no problems", valid.stdout);
    }

    [Fact]
    public void An_unknown_scene_exits_2()
    {
        var r = Run("--headless", "--frames", "1", "--scene", "Nowhere", "--data-dir", dir);
        Assert.Equal(2, r.code);
        Assert.Contains("there is no scene 'Nowhere'", r.stderr);
    }

    [Fact]
    public void The_demo_scene_has_a_main_camera_a_light_and_figures()
    {
        using var host = new Host(new HostOptions { Paths = AppPaths.UnderRoot(dir), LogToConsole = false, LogToFile = false });
        // Loading by name works only after the scene has been registered with this host.
        DemoScene.Register(host);
        Assert.True(host.LoadSceneImmediately(DemoScene.Name));
        Assert.NotNull(Pushers.Engine.Rendering.Camera.MainOf(host));
        Assert.NotNull(Light.FirstDirectional(host));
        // A lower bound instead of an exact count lets the scene's figures change without breaking
        // the test.
        Assert.True(RenderRegistry.For(host).Renderers.Count > 200);
        Assert.True(RenderSettings.For(host).FogEnabled);
    }
}
