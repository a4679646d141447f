/*
 * Feeds the program bad paths, a misspelt scene and a damaged stored setting, and checks that it
 * answers with a message or a sensible fallback. Run calls App.Run inside the test process and
 * captures both writers, which is enough for command lines that are refused early. Launch starts a
 * separate process for autoplay, with its temporary folder redirected into the test's own
 * directory so that leftovers can be found. Both return the exit code and the two outputs.
 */
using Pushers.Engine.Content;

namespace Pushers.Desktop.Tests;

/// <summary>Command lines a person may well type that name something missing, unwritable or out of range.</summary>
public class OddCommandLineTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pushers-odd-cli", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// AFile writes straight into this folder and does not create it, so it has to exist before any
    /// test body runs.
    /// </summary>
    public OddCommandLineTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static readonly string Shipped = ContentSceneSource.FindContentFolder(AppContext.BaseDirectory);

    static (int code, string stdout, string stderr) Run(DesktopComposition composition, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = App.Run(args, o, e, composition);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The text is known so that the test can show afterwards that the refused run left the file
    /// untouched.
    /// </summary>
    string AFile()
    {
        var file = Path.Combine(dir, "plain.txt");
        File.WriteAllText(file, "not a folder");
        return file;
    }

    [Theory]
    [InlineData("file", 2, "is a file, not a folder")]
    [InlineData("under-file", 2, "cannot be created")]
    [InlineData("schema-under-file", 1, "the schema cannot be written to")]
    public void Unusable_paths_are_refused_with_a_message_and_no_stack_trace(string kind, int exitCode, string message)
    {
        string file = AFile();
        // The last arm serves "schema-under-file". Nothing can be created beneath a plain file, so
        // these paths fail on any machine and under any account.
        string[] args = kind switch
        {
            "file" => ["--headless", "--frames", "1", "--data-dir", file],
            "under-file" => ["--headless", "--frames", "1", "--data-dir", Path.Combine(file, "data")],
            _ => ["--write-schema", Path.Combine(file, "schema.json")],
        };
        var r = Run(Program.Compose(new GameContent(Shipped), TextWriter.Null), args);
        Assert.Equal(exitCode, r.code);
        Assert.Contains(message, r.stderr);
        // Lines of a .NET stack trace begin with three spaces and "at", so this text would give
        // away an unhandled exception.
        Assert.DoesNotContain("   at ", r.stderr);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void An_unknown_scene_is_answered_with_the_scenes_there_are()
    {
        var r = Run(Program.Compose(new GameContent(Shipped), TextWriter.Null), "--headless", "--frames", "1", "--scene", "Levl02", "--data-dir", dir);
        Assert.Equal(2, r.code);
        Assert.Contains("there is no scene 'Levl02'", r.stderr);
        // The answer has to list real scene names, so that a person who mistyped one can pick the
        // right one.
        foreach (var name in new[] { "Level02", "Gallery", "Demo" }) Assert.Contains(name, r.stderr);
    }

    /// <summary>The program in its own process (its game singletons are per process), with its temporary folder in ours.</summary>
    (int code, string stdout, string stderr) Launch(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pushers.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // On Unix, .NET takes its temporary folder from TMPDIR, so what the child puts there ends
        // up below Temp.
        psi.Environment["TMPDIR"] = Temp;
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the program did not finish"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// CreateDirectory accepts a folder that already exists, so the property can be read
    /// repeatedly.
    /// </summary>
    string Temp => Directory.CreateDirectory(Path.Combine(dir, "tmp")).FullName;

    [Theory]
    [InlineData(99)]
    [InlineData(0)]
    public void Autoplay_on_a_stored_scene_index_that_names_no_level_plays_scene_one(int stored)
    {
        var store = Path.Combine(dir, "stored");
        Directory.CreateDirectory(Path.Combine(store, "config"));
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert a
        // value: for 99 the file says "CurrentSceneInd": 99.
        File.WriteAllText(Path.Combine(store, "config", "settings.json"), $$"""{ "version": 1, "ints": { "CurrentSceneInd": {{stored}} }, "floats": {}, "strings": {} }""");
        var r = Launch("--headless", "--autoplay", "--release", "15", "--time-limit", "40", "--data-dir", store);
        Assert.True(r.code == 0, r.stdout + r.stderr);
        Assert.StartsWith("{\"scene\":\"Level01\"", r.stdout);
        // The fallback must not be silent: the log in the data folder has to mention the bad
        // index.
        Assert.Contains("Current Scene Ind maybe corrupted", File.ReadAllText(Path.Combine(store, "state", "pushers.log")));
    }

    [Fact]
    public void Autoplay_removes_its_throwaway_data_folder_at_exit()
    {
        // No --data-dir is given, so the program has to make a data folder of its own.
        var r = Launch("--headless", "--autoplay", "--scene", "Level01", "--release", "15", "--time-limit", "40");
        Assert.True(r.code == 0, r.stdout + r.stderr);
        Assert.StartsWith("{\"scene\":\"Level01\"", r.stdout);
        var left = Directory.EnumerateFileSystemEntries(Temp, "*", SearchOption.AllDirectories).Where(e => e.Contains("pushers-autoplay")).ToList();
        // The shared parent "pushers-autoplay" may stay behind, but only empty. Anything inside it
        // has the same name in its path, so it would be listed too and push the count above one.
        Assert.True(left.Count <= 1 && left.All(e => Path.GetFileName(e) == "pushers-autoplay"), string.Join("\n", left));
    }
}
