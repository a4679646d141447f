/*
 * Checks that a recorded session is enough to reproduce a run. One test plays a session in the
 * window through a child process, replays it headless and expects the same final hash, then moves
 * one input and expects a mismatch. The other feeds a malformed file to App.Run inside the test
 * process. The exit codes they rely on are 0 for a match, 1 for a mismatch and 2 for a recording
 * that cannot be read.
 */
using System.Diagnostics;
using Pushers.Desktop.Replay;

namespace Pushers.Desktop.Tests;

public class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so tests never share this folder.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pushers-replay-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A folder that was never created raises DirectoryNotFoundException, which is an IOException,
    /// so it is ignored too.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static (int code, string stdout, string stderr) Launch(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pushers.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading starts before the wait, so a child that prints a lot cannot block on a full
        // pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException("the program did not finish"); }
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    static string EndHash(string recording) => File.ReadLines(recording).Last().Split(' ')[2];

    [WindowFact]
    public void A_session_recorded_in_the_window_replays_headless_to_the_same_hash_and_a_changed_one_does_not()
    {
        // The pilot presses and holds through the window's input loop; the recording sees only the input.
        var recording = Path.Combine(dir, "session.txt");
        var (code, _, stderr) = Launch("--autoplay", "--release", "12", "--frames", "700", "--record", recording, "--data-dir", Path.Combine(dir, "window"));
        Assert.True(code == 0, stderr);
        var recorded = EndHash(recording);

        var replay = Launch("--replay", recording);
        Assert.True(replay.code == 0, replay.stdout + replay.stderr);
        // The whole trimmed output is compared, so any extra line on stdout fails the test.
        Assert.Equal($"replay: 700 frames, state hash {recorded}, as recorded", replay.stdout.Trim());

        // Let go of the hold a second earlier: the same file with one input changed ends elsewhere.
        var lines = File.ReadAllLines(recording);
        var releaseMark = new System.Text.RegularExpressions.Regex(@" p \S+ \S+ 0 [01] 1");
        int release = Array.FindLastIndex(lines, l => releaseMark.IsMatch(l));
        Assert.True(release > 0, "the recording holds no release of the pointer");
        var changed = lines.ToList();
        // The pointer event runs from " p " to the end of the line; it is cut here and appended 60
        // lines higher, which is 60 frames or one second earlier.
        var releaseEvent = lines[release][lines[release].IndexOf(" p ", StringComparison.Ordinal)..];
        changed[release] = lines[release].Replace(releaseEvent, "");
        changed[release - 60] += releaseEvent;
        var tampered = Path.Combine(dir, "tampered.txt");
        File.WriteAllLines(tampered, changed);
        var other = Launch("--replay", tampered);
        Assert.Equal(1, other.code);
        Assert.Contains("MISMATCH", other.stdout);
    }

    [Fact]
    public void A_broken_recording_is_refused_with_its_name_and_the_line()
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "broken.txt");
        File.WriteAllText(file, "pushers-session 1\nseed x\n");
        var o = new StringWriter();
        var e = new StringWriter();
        int code = App.Run(["--replay", file], o, e, new DesktopComposition());
        Assert.Equal(2, code);
        Assert.Contains($"cannot replay '{file}': line 2:", e.ToString());
    }
}
