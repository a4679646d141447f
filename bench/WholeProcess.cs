/*
 * Finds the built game by walking up from the running program's folder, then has farm-bench run it
 * and reads the wall time out of the printed report. A missing build, or a report without a clean
 * set of runs, throws instead of returning a number.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pushers.Bench;

/// <summary>The game's executable timed from outside by farm-bench: start-up, work and exit, median of 5 runs.</summary>
internal static class WholeProcess
{
    /// <summary>The built game next to this checkout (Release); build it first.</summary>
    public static string Executable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var bin = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release");
            if (!Directory.Exists(bin)) continue;
            // The pattern has no wildcard, so Pushers.Desktop.dll is not picked up. Among several
            // builds the last written wins; with none, the search goes on in the parent folder.
            var exe = Directory.GetFiles(bin, "Pushers.Desktop", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
            if (exe != null) return exe;
        }
        throw new InvalidOperationException("the game is not built (dotnet build src/Desktop -c Release)");
    }

    public static double Seconds(int timeoutSec, params string[] gameArgs)
    {
        // A new folder per call, shared by its runs, keeps stored progress out of the timing of
        // later calls.
        string data = Path.Combine(Path.GetTempPath(), "pushers-bench-process", Guid.NewGuid().ToString("N"));
        var psi = new System.Diagnostics.ProcessStartInfo("farm-bench") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-n", "5", "--warmup", "1", "--timeout", timeoutSec.ToString(CultureInfo.InvariantCulture), "--", Executable() }) psi.ArgumentList.Add(a);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        using var p = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException("farm-bench did not start");
        // Standard error is drained in the background while standard output is read; otherwise a
        // full error pipe could block the child and this read with it.
        var errTask = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        var m = Regex.Match(output, @"^A wall s\s+(\S+)\s+(\S+)", RegexOptions.Multiline);
        // The back-reference demands equal counts: "(5 of 5)" passes, "(4 of 5)" throws.
        if (!m.Success || !Regex.IsMatch(output, @"A exit 0 \((\d+) of \1\)"))
            throw new InvalidOperationException($"farm-bench gave no clean run of {string.Join(' ', gameArgs)}:\n{output}{errTask.Result}");
        return double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
    }
}
