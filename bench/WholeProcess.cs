using System.Globalization;
using System.Text.RegularExpressions;

namespace Pushers.Bench;

/// <summary>
/// The game's executable timed from outside by farm-bench: start-up, work and exit, median of 5 runs. The game as
/// a player gets it (published, compiled ahead of time) runs in turn with the plain build (`dotnet build`, compiled
/// as it runs), so the pair is measured under the same load.
/// </summary>
internal static class WholeProcess
{
    public readonly record struct Pair(double Published, double Build);

    static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pushers.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The plain Release build of the game in this checkout; build it first.</summary>
    public static string Executable()
    {
        var exe = Path.Combine(Root(), "src", "Desktop", "bin", "Release", "net10.0", "Pushers.Desktop");
        return File.Exists(exe) ? exe : throw new InvalidOperationException("the game is not built (dotnet build src/Desktop -c Release)");
    }

    static string published;

    /// <summary>The game published from this checkout into src/Desktop/bin/Release/published (once per bench process).</summary>
    public static string Published()
    {
        if (published != null) return published;
        string root = Root(), output = Path.Combine(root, "src", "Desktop", "bin", "Release", "published");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "publish", Path.Combine(root, "src", "Desktop"), "-c", "Release", "-o", output, "--nologo" }) psi.ArgumentList.Add(arg);
        using var p = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException("dotnet publish did not start");
        var err = p.StandardError.ReadToEndAsync();
        string log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet publish failed:\n{log}{err.Result}");
        return published = Path.Combine(output, "Pushers.Desktop");
    }

    /// <summary>The published game and the plain build, in turn, with the same arguments: median wall seconds of each.</summary>
    public static Pair Seconds(int timeoutSec, params string[] gameArgs)
    {
        string data = Path.Combine(Path.GetTempPath(), "pushers-bench-process", Guid.NewGuid().ToString("N"));
        string Command(string exe, string side) =>
            string.Join(' ', new[] { exe }.Concat(gameArgs).Concat(new[] { "--data-dir", Path.Combine(data, side) }));
        var psi = new System.Diagnostics.ProcessStartInfo("farm-bench") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-n", "5", "--warmup", "1", "--timeout", timeoutSec.ToString(CultureInfo.InvariantCulture), "--vs", Command(Executable(), "b"), "--" })
            psi.ArgumentList.Add(arg);
        foreach (var arg in Command(Published(), "a").Split(' ')) psi.ArgumentList.Add(arg);
        using var p = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException("farm-bench did not start");
        var errTask = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        var a = Regex.Match(output, @"^A wall s\s+(\S+)\s+(\S+)", RegexOptions.Multiline);
        var b = Regex.Match(output, @"^B wall s\s+(\S+)\s+(\S+)", RegexOptions.Multiline);
        if (!a.Success || !b.Success || !Regex.IsMatch(output, @"A exit 0 \((\d+) of \1\)") || !Regex.IsMatch(output, @"B exit 0 \((\d+) of \1\)"))
            throw new InvalidOperationException($"farm-bench gave no clean run of {string.Join(' ', gameArgs)}:\n{output}{errTask.Result}");
        return new Pair(double.Parse(a.Groups[2].Value, CultureInfo.InvariantCulture), double.Parse(b.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}
