/*
 * Checks how the real program, started as a separate process, reacts to damaged content. The
 * constructor copies the shipped content into a temporary root, the test damages one file in that
 * copy, and Launch runs the program against it with its data kept under the same root. The exit
 * code, standard error, the log and the saved settings are then examined, and Dispose removes the
 * root.
 */
using System.Diagnostics;
using Pushers.Engine.Content;

namespace Pushers.Desktop.Tests;

/// <summary>The program started on a copy of the shipped content with one file damaged.</summary>
public sealed class BrokenContentLaunchTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "pushers-broken-launch", Guid.NewGuid().ToString("N"));
    string Content => Path.Combine(root, "content");
    string Data => Path.Combine(root, "data");

    /// <summary>
    /// xUnit constructs the class anew for each data row, so every case starts from an undamaged
    /// copy.
    /// </summary>
    public BrokenContentLaunchTests()
    {
        var shipped = ContentSceneSource.FindContentFolder(AppContext.BaseDirectory);
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(Content, Path.GetRelativePath(shipped, file));
            // File.Copy does not create missing folders, so the target folder must exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(copy));
            File.Copy(file, copy);
        }
    }

    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    (int code, string stderr) Launch(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pushers.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Points the child process at the damaged copy instead of the shipped content.
        psi.Environment["PUSHERS_CONTENT_DIR"] = Content;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; if one were left unread, its pipe could
        // fill and block the child until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Kill(true) ends child processes as well, so none keeps running after the timeout.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the program did not finish"); }
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }

    /// <summary>
    /// A damaged build.json or a missing scene stops the launch with 1, whereas a scene that exists
    /// but cannot be parsed lets the run finish with 0 and shows up only in the log.
    /// </summary>
    [Theory]
    // damaged file, how, exit code, what standard error names ("" for nothing), log line the player's session leaves
    [InlineData("build.json", "truncated", 1, "build.json: $: malformed JSON", null)]
    [InlineData("scenes/Level01.json", "deleted", 1, "build.json: $.scenes[1]: missing scene 'scenes/Level01.json'", null)]
    [InlineData("scenes/Level01.json", "truncated", 0, "", "Level scene 'Level01' could not be loaded")]
    public void A_damaged_file_at_launch_is_refused_or_reported_and_progress_stays(string file, string damage, int exitCode, string stderrNames, string logged)
    {
        var path = Path.Combine(Content, file);
        if (damage == "deleted") File.Delete(path);
        else File.WriteAllText(path, File.ReadAllText(path)[..40]);

        var (code, stderr) = Launch("--headless", "--frames", "30", "--data-dir", Data);
        Assert.True(code == exitCode, stderr);
        if (stderrNames.Length > 0) Assert.Contains(stderrNames, stderr);
        // This is how .NET stack trace lines begin: the user should get a message, not an
        // exception dump.
        Assert.DoesNotContain("   at ", stderr);
        // The log is read in every case, so a refused launch must leave one too.
        var log = File.ReadAllText(Path.Combine(Data, "state", "pushers.log"));
        if (logged != null)
        {
            Assert.Contains(logged, log);
            Assert.Contains(file, log);
        }
        // Nothing ran that could have advanced the player.
        var settings = Path.Combine(Data, "config", "settings.json");
        if (File.Exists(settings)) Assert.DoesNotContain("\"CurrentSceneInd\": 2", File.ReadAllText(settings));
    }
}
