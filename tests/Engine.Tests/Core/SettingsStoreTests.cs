/*
 * Checks that the settings file survives reloads, damage and interrupted writes. The usual pattern
 * is to change values through one SettingsStore and open a second one on the same path, because
 * only the second shows what reached the disk. A store built directly writes on each change, while
 * the one owned by a Host gathers a frame's changes into one write. Each replacement turns the
 * previous file into the backup, which the damage tests rely on. The BeforeReplace hook lets a
 * test count writes or break one off.
 */
namespace Pushers.Engine.Tests;

public class SettingsStoreTests
{
    /// <summary>
    /// A new folder name per call keeps tests apart, which matters where they count the corrupt-*
    /// files in it. The folder is not created here; the store does that when it first writes.
    /// </summary>
    static string TempFile() => Path.Combine(Path.GetTempPath(), "pushers-tests", Guid.NewGuid().ToString("N"), "settings.json");

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var path = TempFile();
        var log = new LogBook { WriteToConsole = false };
        var a = new SettingsStore(path, log);
        a.SetInt("TotalCoins", 120);
        a.SetFloat("Volume", 0.25f);
        a.SetString("Name", "Zoë");
        a.SetInt("Gone", 1);
        a.DeleteKey("Gone");
        var b = new SettingsStore(path, log);
        Assert.Equal(120, b.GetInt("TotalCoins"));
        Assert.Equal(0.25f, b.GetFloat("Volume"));
        Assert.Equal("Zoë", b.GetString("Name"));
        Assert.False(b.HasKey("Gone"));
        Assert.Equal(5, b.GetInt("Missing", 5));
        b.SetString("TotalCoins", "now text"); // one key holds one kind
        // Writing text under the key removed its integer, so the read falls back to the default of
        // 0.
        Assert.Equal(0, b.GetInt("TotalCoins"));
        b.DeleteAll();
        Assert.False(new SettingsStore(path, log).HasKey("Name"));
        Assert.DoesNotContain(log.Recent, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// The cases go beyond broken syntax: an unsupported version, an empty file, a key given twice
    /// in one section or in two sections, and numbers too large for their type (a float ends near
    /// 3.4e38) all count as damage. None may be accepted in part.
    /// </summary>
    [Theory]
    [InlineData("{ \"version\": 1, \"ints\": { \"TotalCoins\": ")]   // truncated
    [InlineData("garbage")]
    [InlineData("{ \"version\": 9, \"ints\": {}, \"floats\": {}, \"strings\": {} }")]
    [InlineData("")]
    [InlineData("{ \"version\": 1, \"ints\": { \"TotalCoins\": 5, \"TotalCoins\": 6 }, \"floats\": {}, \"strings\": {} }")]
    [InlineData("{ \"version\": 1, \"ints\": { \"TotalCoins\": 5 }, \"floats\": { \"TotalCoins\": 1 }, \"strings\": {} }")]
    [InlineData("{ \"version\": 1, \"ints\": {}, \"floats\": { \"Volume\": 3.5e38 }, \"strings\": {} }")]
    [InlineData("{ \"version\": 1, \"ints\": { \"TotalCoins\": 1e40 }, \"floats\": {}, \"strings\": {} }")]
    public void Corrupted_file_falls_back_to_the_backup_with_an_error_line(string damage)
    {
        var path = TempFile();
        var log = new LogBook { WriteToConsole = false };
        var s = new SettingsStore(path, log);
        s.SetInt("TotalCoins", 100);
        s.SetInt("TotalCoins", 250); // backup now holds 100, the file 250
        File.WriteAllText(path, damage);

        var reloaded = new SettingsStore(path, log);
        Assert.Equal(100, reloaded.GetInt("TotalCoins"));
        Assert.True(log.Contains("is corrupted", LogLevel.Error));
        // The damaged file is kept under a new name, exactly once, and not deleted.
        Assert.True(Directory.GetFiles(Path.GetDirectoryName(path)!, "settings.json.corrupt-*").Length == 1);
        // The next write must not put the damaged file into the backup.
        reloaded.SetInt("TotalCoins", 300);
        Assert.Equal(100, new SettingsStore(path + ".bak", log).GetInt("TotalCoins"));
    }

    [Fact]
    public void Write_interrupted_before_the_replace_leaves_the_old_file_intact()
    {
        var path = TempFile();
        var log = new LogBook { WriteToConsole = false };
        var s = new SettingsStore(path, log);
        s.SetInt("TotalCoins", 10);
        // The exception must stay inside SetInt and end up as an error line; if it escaped, the
        // test would stop here.
        s.BeforeReplace = () => throw new IOException("power cut");
        s.SetInt("TotalCoins", 99);
        Assert.True(log.Contains("could not be written", LogLevel.Error));
        // Only a fresh store answers what is on disk; s would answer from its own memory.
        Assert.Equal(10, new SettingsStore(path, log).GetInt("TotalCoins"));
    }

    [Fact]
    public void An_oversized_file_is_set_aside_unread_and_the_backup_used()
    {
        var path = TempFile();
        var log = new LogBook { WriteToConsole = false };
        var s = new SettingsStore(path, log);
        s.SetInt("TotalCoins", 100);
        s.SetInt("TotalCoins", 250);
        // FileMode.Create empties the file that held 250, and SetLength then makes it one byte
        // longer than allowed without composing any content.
        using (var f = new FileStream(path, FileMode.Create)) f.SetLength(SettingsStore.MaxFileBytes + 1);

        Assert.Equal(100, new SettingsStore(path, log).GetInt("TotalCoins"));
        Assert.True(log.Contains("over the limit", LogLevel.Error));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "settings.json.corrupt-*"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_and_later_saves_still_work(float bad)
    {
        var path = TempFile();
        var log = new LogBook { WriteToConsole = false };
        var s = new SettingsStore(path, log);
        s.SetFloat("Volume", 0.5f);
        // JSON has no number for NaN or infinity, so a value let in here could spoil every later
        // save of the whole file. The old 0.5 has to stay.
        s.SetFloat("Volume", bad);
        s.SetInt("TotalCoins", 7);
        Assert.True(log.Contains("only finite numbers", LogLevel.Error));
        Assert.DoesNotContain(log.Recent, l => l.text.Contains("could not be written"));
        var reloaded = new SettingsStore(path, log);
        Assert.Equal(0.5f, reloaded.GetFloat("Volume"));
        Assert.Equal(7, reloaded.GetInt("TotalCoins"));
    }

    [Fact]
    public void Deferred_writes_of_one_frame_reach_the_disk_as_one_write()
    {
        var root = Path.Combine(Path.GetTempPath(), "pushers-tests", Guid.NewGuid().ToString("N"));
        using var host = new Host(new HostOptions { Paths = AppPaths.UnderRoot(root) });
        var obj = host.ActiveScene.CreateObject("Writer");
        obj.AddComponent<TwelveKeysPerFrame>();
        host.RunFrame(1 / 60f);
        // The component makes 13 SetInt calls in the frame (eleven in the loop, then Key11 and
        // Frame), and they must cost one write.
        Assert.Equal(1, host.Settings.WriteCount);
        Assert.False(host.Settings.HasPendingWrites);
        Assert.Equal(11, new SettingsStore(host.Settings.FilePath, new LogBook { WriteToConsole = false }).GetInt("Key11"));
        host.RunFrame(1 / 60f);
        Assert.Equal(2, host.Settings.WriteCount);
        // The previous file became the backup: it holds the first frame's values.
        Assert.Equal(1, new SettingsStore(host.Settings.BackupPath, new LogBook { WriteToConsole = false }).GetInt("Frame"));
    }

    sealed class TwelveKeysPerFrame : Component
    {
        int frame;
        protected internal override void OnUpdate()
        {
            frame++;
            for (int i = 0; i < 11; i++) SceneObject.Host.Settings.SetInt("Key" + i, i);
            SceneObject.Host.Settings.SetInt("Key11", 11);
            // The only value that differs from frame to frame; it tells the current file (2) from
            // the backup (1) after the second frame.
            SceneObject.Host.Settings.SetInt("Frame", frame);
        }
    }

    [Fact]
    public void A_batch_lands_whole_or_not_at_all()
    {
        var path = TempFile();
        var log = new LogBook { WriteToConsole = false };
        var s = new SettingsStore(path, log);
        s.SetInt("TotalCoins", 500);

        int writes = 0;
        // The hook runs once per replacement of the file, so it serves as a write counter: two
        // values in a batch must give 1.
        s.BeforeReplace = () => writes++;
        s.Write(b => b.SetInt("TotalCoins", 200).SetString("LooksOwned", "cap"));
        Assert.Equal(1, writes);
        var after = new SettingsStore(path, log);
        Assert.Equal((200, "cap"), (after.GetInt("TotalCoins"), after.GetString("LooksOwned")));

        s.BeforeReplace = () => throw new IOException("power cut");
        s.Write(b => b.SetInt("TotalCoins", 0).SetString("LooksOwned", "cap,crown"));
        // Both values must be the old pair. Coins at 0 with the old looks, or the new looks with
        // 200 coins, would mean that half a batch was stored.
        var cut = new SettingsStore(path, log);
        Assert.Equal((200, "cap"), (cut.GetInt("TotalCoins"), cut.GetString("LooksOwned")));

        // Without the hook, the only exception left is the one from the batch callback itself,
        // which must reach the caller.
        s.BeforeReplace = null;
        Assert.Throws<InvalidOperationException>(() => s.Write(b => { b.SetInt("TotalCoins", 1); throw new InvalidOperationException(); }));
        // Asks only that the 1 did not stick; which of the earlier values s holds after the failed
        // write is left open.
        Assert.NotEqual(1, s.GetInt("TotalCoins"));
    }

    /// <summary>
    /// Returns the inode number, which identifies a file whatever its name: a rename within a file
    /// system keeps it, while a copy gets its own. The output is read to its end before
    /// WaitForExit, so the child cannot block on a full pipe.
    /// </summary>
    static string Inode(string path)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%i", path]) { RedirectStandardOutput = true };
        using var p = System.Diagnostics.Process.Start(psi)!;
        var id = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return id;
    }

    [Fact]
    public void The_old_file_becomes_the_backup_by_rename_never_by_copy()
    {
        // The stat options used by Inode are those of Linux; elsewhere the test returns early and
        // passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var path = TempFile();
        var s = new SettingsStore(path, new LogBook { WriteToConsole = false });
        s.SetInt("TotalCoins", 1);
        var first = Inode(path);
        s.SetInt("TotalCoins", 2);
        // A copy would be a new file with the old bytes; a rename keeps the very file that was complete.
        Assert.Equal(first, Inode(s.BackupPath));
        // The new content must arrive as a separate file moved into place, not be written over the
        // old one.
        Assert.NotEqual(first, Inode(path));
    }
}
