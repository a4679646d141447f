/*
 * Starts the built program with dotnet as a child process and judges it by exit code, output
 * streams and the pictures it writes. LaunchSplit does the launching and keeps the two streams
 * apart; Launch joins them for tests that don't care which one carried a message. The tests pass a
 * data folder under a fresh temporary directory wherever the program gets far enough to use one.
 * In the cases here, exit code 0 means success, 1 that the program could not run where it was, and
 * 2 a mistake on the command line.
 */
using Pushers.Engine;
using System.Diagnostics;
using Pushers.Desktop.Rendering;

namespace Pushers.Desktop.Tests;

/// <summary>Runs the built program the way a person would, in its own process and window.</summary>
public class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each test its own folder.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "pushers-exe-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A folder that was never created raises DirectoryNotFoundException, which is an IOException,
    /// so tests that write nothing also end quietly.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    (int code, string output) Launch(params string[] args)
    {
        var (code, stdout, stderr) = LaunchSplit(args);
        return (code, stdout + stderr);
    }

    static (int code, string stdout, string stderr) LaunchSplit(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pushers.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs. If one were left unread, a child that
        // filled its buffer would block and the wait below would run into its limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // After two minutes the child is killed together with any processes it started, so a hung
        // run cannot outlive the test.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the program did not finish"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_says_so_and_exits()
    {
        // The lock is taken on the "config" folder inside dir, while the program is given dir
        // itself.
        using var held = DataFolderLock.TryTake(Path.Combine(dir, "config"), out var why);
        Assert.True(held != null, why);
        var (code, stdout, stderr) = LaunchSplit("--headless", "--frames", "3", "--data-dir", dir);
        Assert.Equal(1, code);
        Assert.Contains("already running on the data folder", stderr);
        // Releasing the lock and repeating the same command shows that the lock alone caused the
        // refusal.
        held.Dispose();
        var (again, _, err) = LaunchSplit("--headless", "--frames", "3", "--data-dir", dir);
        Assert.True(again == 0, err);
    }

    [Fact]
    public void An_empty_data_folder_name_is_a_command_line_mistake()
    {
        var (code, _, stderr) = LaunchSplit("--headless", "--frames", "3", "--data-dir", "");
        Assert.Equal(2, code);
        Assert.Contains("--data-dir needs a folder", stderr);
    }

    [Fact]
    public void Autoplay_prints_its_result_line_alone_even_when_the_state_folder_cannot_be_written()
    {
        Directory.CreateDirectory(dir);
        // A plain file with the folder's name makes the folder impossible to create, whatever
        // rights the test runs with.
        File.WriteAllText(Path.Combine(dir, "state"), "a file where the state folder should be");
        var (code, stdout, stderr) = LaunchSplit("--headless", "--autoplay", "--release", "12", "--data-dir", dir);
        Assert.True(code == 0, stderr);
        // Standard output must hold the result line and nothing else, so that a script can read
        // it; the complaint about the state folder belongs on standard error.
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("{\"scene\"", line);
        Assert.Contains("cannot be opened", stderr);
    }

    [WindowFact]
    public void Frames_and_screenshot_write_a_picture_of_a_lit_scene()
    {
        var shot = Path.Combine(dir, "shots", "shot.png");
        var (code, output) = Launch("--scene", "Demo", "--frames", "30", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, output);
        var img = ScreenImage.Load(shot);
        Assert.Equal((540, 960), (img.Width, img.Height));
        var sky = img.PixelFromTop(270, 5);
        // Blue must lead red by more than 60, which rules out white and grey, where the channels
        // are equal.
        Assert.True(sky.b > 200 && sky.b > sky.r + 60, $"expected sky at the top, got {sky}");
        // A lit scene has many distinct colours, not a cleared screen.
        var colours = new HashSet<int>();
        // Reads every 97th pixel, four bytes each, which gives about 5,300 samples from a 540 x
        // 960 picture. Red, green and blue are packed into one int so the set counts distinct
        // colours; alpha is left out.
        for (int i = 0; i < img.Rgba.Length; i += 4 * 97) colours.Add(img.Rgba[i] << 16 | img.Rgba[i + 1] << 8 | img.Rgba[i + 2]);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours in the picture");
    }

    [WindowFact]
    public void Window_size_follows_the_command_line()
    {
        var shot = Path.Combine(dir, "small.png");
        var (code, output) = Launch("--frames", "2", "--screenshot", shot, "--width", "300", "--height", "400", "--data-dir", dir);
        Assert.True(code == 0, output);
        var img = ScreenImage.Load(shot);
        Assert.Equal((300, 400), (img.Width, img.Height));
    }

    [WindowFact]
    public void A_window_asked_bigger_than_the_screen_fits_on_it()
    {
        var shot = Path.Combine(dir, "huge.png");
        var (code, output) = Launch("--frames", "2", "--screenshot", shot, "--width", "20000", "--height", "20000", "--data-dir", dir);
        Assert.True(code == 0, output);
        var img = ScreenImage.Load(shot);
        // Whatever the display, no screen of today is 20000 pixels wide; the window took the screen's size.
        Assert.InRange(img.Width, 180, 8000);
        Assert.InRange(img.Height, 320, 8000);
    }

    [Fact]
    public void The_same_level_and_seed_replay_identically_in_two_runs_of_the_program()
    {
        // Two processes, so nothing in memory is shared: only the inputs decide the crowd's physics.
        string Play(string run)
        {
            // Each run gets its own data folder, so the second cannot pick up anything saved by
            // the first.
            var (code, output) = Launch("--headless", "--scene", "Level02", "--autoplay", "--release", "15", "--seed", "4", "--data-dir", Path.Combine(dir, run));
            Assert.True(code == 0, output);
            // Launch mixes in standard error, so the result line is picked out by its start;
            // Single fails if there is none or more than one.
            return output.Split('\n').Single(l => l.StartsWith("{\"scene\""));
        }
        string first = Play("a");
        // The whole line is compared as text, so a difference in any reported figure fails the
        // test.
        Assert.Equal(first, Play("b"));
        Assert.Contains("\"released\":15", first);
    }

    [Fact]
    public void An_unknown_option_is_refused_by_the_program()
    {
        var (code, output) = Launch("--nope");
        Assert.Equal(2, code);
        Assert.Contains("unknown option '--nope'", output);
    }
}

public class NoDisplayTests
{
    /// <summary>
    /// This is a plain Fact, so it also runs on machines without a display. The two variables are
    /// removed from the child's environment only; the test process keeps its own.
    /// </summary>
    [Fact]
    public void Without_a_display_the_program_says_so_instead_of_crashing()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pushers.Desktop.dll"));
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("2");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "pushers-nodisplay", Guid.NewGuid().ToString("N")));
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read to its end, so
        // neither pipe can fill up and stall the child.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("no display", err.Result);
        Assert.Contains("--headless", err.Result);
    }
}
