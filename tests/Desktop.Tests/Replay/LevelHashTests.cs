using System.Diagnostics;

namespace Pushers.Desktop.Tests;

/// <summary>
/// Each shipped level, autoplayed headless with a fixed seed and release count, ends in the state whose
/// hash LevelHashes.txt holds. A change of level content or physics changes it: refresh the table (the
/// command is at the top of the file) when that change is meant.
/// </summary>
public class LevelHashTests
{
    const string Table = "LevelHashes.txt";
    const string RewriteVariable = "PUSHERS_WRITE_LEVEL_HASHES";

    /// <summary>
    /// Walks up to the folder holding Pushers.slnx, so that a rewrite lands in the source tree and
    /// not beside the test binaries.
    /// </summary>
    static string TablePath()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pushers.slnx"))) return Path.Combine(d.FullName, "tests", "Desktop.Tests", "Replay", Table);
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    static IEnumerable<string> Levels()
    {
        var folder = Pushers.Engine.Content.ContentSceneSource.FindContentFolder(AppContext.BaseDirectory)!;
        var build = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "build.json")));
        // The first scene of the build is skipped. The bare file name left for the others serves
        // both as the --scene argument and as the key in the table.
        return build.RootElement.GetProperty("scenes").EnumerateArray().Skip(1).Select(e => Path.GetFileNameWithoutExtension(e.GetString()!));
    }

    static string FinalHash(string level, string dir, params string[] extra)
    {
        var recording = Path.Combine(dir, level + ".txt");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pushers.Desktop.dll"));
        foreach (var a in new[] { "--headless", "--autoplay", "--scene", level, "--release", "12", "--seed", "1", "--record", recording, "--data-dir", Path.Combine(dir, level) })
            psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000)) { p.Kill(true); throw new TimeoutException(level + " did not finish"); }
        Assert.True(p.ExitCode == 0, level + ": " + stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
        return File.ReadLines(recording).Last().Split(' ')[2];
    }

    /// <summary>
    /// The same level, seed and input in several processes side by side end in one state. The bridge level with a
    /// gate is where the broad phase's self-reshaping tree once made trigger exits come in another order in
    /// about half the runs.
    /// </summary>
    [Fact]
    public void One_level_played_in_six_processes_at_once_ends_the_same_in_each()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pushers-level-hashes", Guid.NewGuid().ToString("N"));
        var hashes = Enumerable.Range(0, 6).AsParallel().WithDegreeOfParallelism(6)
            .Select(i => FinalHash("Level06", Directory.CreateDirectory(Path.Combine(dir, i.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName)).ToList();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Assert.True(hashes.Distinct().Count() == 1, "final states of one run in six processes: " + string.Join(", ", hashes));
    }

    /// <summary>
    /// The physics on worker threads from the first body on, in two processes at once: both end in the state the
    /// single-threaded run of the table ends in, so switching the workers on for large crowds changes no outcome.
    /// </summary>
    [Theory]
    [InlineData("Level06")]
    [InlineData("Level13")]
    public void A_level_stepped_on_worker_threads_ends_in_its_table_state_in_two_processes(string level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pushers-level-hashes", Guid.NewGuid().ToString("N"));
        var hashes = Enumerable.Range(0, 2).AsParallel().WithDegreeOfParallelism(2)
            .Select(i => FinalHash(level, Directory.CreateDirectory(Path.Combine(dir, i.ToString(System.Globalization.CultureInfo.InvariantCulture))).FullName, "--multithread-from", "1")).ToList();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        var table = File.ReadLines(TablePath()).Where(l => l.StartsWith(level + " ", StringComparison.Ordinal)).Select(l => l.Split(' ')[1]).Single();
        Assert.Equal([table, table], hashes);
    }

    [Fact]
    public void Every_shipped_level_ends_in_the_state_of_its_table_entry()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pushers-level-hashes", Guid.NewGuid().ToString("N"));
        // AsOrdered below keeps build order, so a rewritten table lists the levels as the build
        // does.
        var levels = Levels().ToList();
        // One process per level, side by side: nothing in memory is shared between them.
        var hashes = levels.AsParallel().AsOrdered().Select(l => (level: l, hash: FinalHash(l, dir))).ToList();
        try { Directory.Delete(dir, true); } catch (IOException) { }

        var path = TablePath();
        if (Environment.GetEnvironmentVariable(RewriteVariable) == "1")
        {
            // The leading # lines survive a rewrite. ToList reads them to the end before
            // WriteAllLines truncates the same file.
            var header = File.Exists(path) ? File.ReadLines(path).TakeWhile(l => l.StartsWith('#')).ToList() : [];
            File.WriteAllLines(path, header.Concat(hashes.Select(h => $"{h.level} {h.hash}")));
            return;
        }
        var table = File.ReadLines(path).Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split(' ')).ToDictionary(p => p[0], p => p[1]);
        // Catches a differing hash and a level without an entry; the reverse, an entry without a
        // level, is added after it.
        var wrong = hashes.Where(h => !table.TryGetValue(h.level, out var t) || t != h.hash)
            .Select(h => $"{h.level}: {h.hash}, table {(table.TryGetValue(h.level, out var t) ? t : "has none")}").ToList();
        wrong.AddRange(table.Keys.Except(levels).Select(l => $"{l}: in the table but not in the build"));
        Assert.True(wrong.Count == 0, $"final states differ from {Table} (refresh with {RewriteVariable}=1 when meant):\n" + string.Join("\n", wrong));
    }
}
