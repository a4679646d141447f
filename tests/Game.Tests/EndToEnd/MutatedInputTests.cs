using System.Text;
using System.Text.Json;
using CsCheck;
using Pushers.Engine.Content;
using Pushers.Game.Pusher;

namespace Pushers.Game.Tests.EndToEnd;

/// <summary>
/// Valid files changed at random (a value swapped for a hostile one, a name changed, a byte broken, the
/// file cut short) are either refused with errors naming a file, or load and play; they never throw
/// out of the loader or the game and never hang.
/// </summary>
public sealed class MutatedInputTests : IDisposable
{
    static readonly string[] HostileValues =
        ["\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "-1", "0", "1e30", "-1e30", "3.5e38", "1e400", "2147483648", "null", "true", "\"x\"", "[]", "{}", "0.5", "[0, 0]"];
    static readonly string[] HostileNames = ["\"Count\"", "\"Mass\"", "\"template\"", "\"name\"", "\"format\"", "\"objects\"", "\"tag\"", "\"Speed\""];
    static readonly byte[] HostileBytes = "{}[],:\"0x\\\u00e9"u8.ToArray();

    readonly string content;
    int refused, played;

    public MutatedInputTests()
    {
        var shipped = ContentSceneSource.FindContentFolder(AppContext.BaseDirectory)!;
        content = Path.Combine(Path.GetTempPath(), "pushers-mutations", Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() { try { Directory.Delete(content, true); } catch (IOException) { } }

    /// <summary>(kind, where, what): which change, at which token or byte, with which hostile piece.</summary>
    static readonly Gen<(int kind, int where, int what)> Mutations = Gen.Select(Gen.Int[0, 5], Gen.Int[0, 100_000], Gen.Int[0, 1000]);

    static byte[] Mutate(byte[] valid, (int kind, int where, int what) m)
    {
        var tokens = new List<(int start, int length, bool name)>();
        var reader = new Utf8JsonReader(valid);
        while (reader.Read())
        {
            bool isString = reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName;
            if (reader.TokenType is JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null or JsonTokenType.PropertyName)
                tokens.Add(((int)reader.TokenStartIndex, (int)reader.ValueSpan.Length + (isString ? 2 : 0), reader.TokenType == JsonTokenType.PropertyName));
        }
        byte[] Splice(int start, int length, string with) =>
            [.. valid.AsSpan(0, start), .. Encoding.UTF8.GetBytes(with), .. valid.AsSpan(start + length)];
        switch (m.kind)
        {
            case 0: // a value swapped for a hostile one
            {
                var values = tokens.Where(t => !t.name).ToList();
                var t = values[m.where % values.Count];
                return Splice(t.start, t.length, HostileValues[m.what % HostileValues.Length]);
            }
            case 1: // a name changed to another one that means something elsewhere
            {
                var names = tokens.Where(t => t.name).ToList();
                var t = names[m.where % names.Count];
                return Splice(t.start, t.length, HostileNames[m.what % HostileNames.Length]);
            }
            case 2: // one byte broken
            {
                var copy = (byte[])valid.Clone();
                copy[m.where % copy.Length] = HostileBytes[m.what % HostileBytes.Length];
                return copy;
            }
            case 3: // cut short
                return valid[..(m.where % valid.Length)];
            case 4: // a number nudged: mostly still valid, so the game must play what it loads
            {
                var numbers = tokens.Where(t => !t.name && valid[t.start] is (byte)'-' or (>= (byte)'0' and <= (byte)'9')).ToList();
                var t = numbers[m.where % numbers.Count];
                var n = double.Parse(Encoding.UTF8.GetString(valid, t.start, t.length), System.Globalization.CultureInfo.InvariantCulture);
                return Splice(t.start, t.length, (n + 1 + m.what % 3).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            }
            default: // a value doubled into an array, behind a byte-order mark
            {
                var values = tokens.Where(t => !t.name).ToList();
                var t = values[m.where % values.Count];
                var text = Encoding.UTF8.GetString(valid, t.start, t.length);
                return [0xEF, 0xBB, 0xBF, .. Splice(t.start, t.length, $"[{text}, {text}]")];
            }
        }
    }

    /// <summary>Refused with errors that name files (one of them the changed one), or loaded and played for a while.</summary>
    void RefusedOrPlayable(string file, byte[] bytes, int frames)
    {
        var path = Path.Combine(content, file);
        var original = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes);
        try
        {
            var registry = ComponentRegistry.ForEngineAnd(typeof(CPusher).Assembly);
            var errors = ContentValidator.Check(content, registry, out _);
            if (errors.Count > 0)
            {
                Assert.All(errors, e => Assert.False(string.IsNullOrEmpty(e.File), e.ToString()));
                Assert.Contains(errors, e => e.File == file);
                refused++;
                return;
            }
            Pushers.Game.Tests.Pusher.PusherRig.Reset();
            // As in the shipped program, an exception inside a component's hook is the engine's to catch
            // and log; what must never happen is one escaping the frame, or a hang.
            using var game = new GameHost(rethrowHookExceptions: false);
            ContentSceneSource.Install(game.Host, content, registry);
            game.Host.Settings.SetInt("CurrentSceneInd", 1);
            Assert.True(game.Host.LoadSceneImmediately("Boot"));
            game.Frames(frames);
            played++;
        }
        finally { File.WriteAllBytes(path, original); }
    }

    void Property(string file, long iterations, int frames)
    {
        var valid = File.ReadAllBytes(Path.Combine(content, file));
        // One thread: the game's instances are per thread, and every case writes the same file.
        Mutations.Sample(m =>
        {
            var bytes = Mutate(valid, m);
            var work = Task.Run(() => RefusedOrPlayable(file, bytes, frames));
            Assert.True(work.Wait(TimeSpan.FromSeconds(60)), $"{file} mutated by {m} did not finish within a minute");
        }, iter: iterations, threads: 1);
        // Both outcomes must occur, or the mutations test only one side.
        Assert.True(refused > 0 && played > 0, $"{refused} refused, {played} played");
    }

    [Fact]
    public void A_mutated_level_file_is_refused_with_its_name_or_plays() => Property("scenes/Level01.json", 60, 90);

    [Fact]
    public void A_mutated_template_is_refused_with_its_name_or_plays() => Property("templates/Pusher.json", 60, 90);

    [Fact]
    public void A_mutated_settings_file_is_set_aside_with_its_name_or_loads_and_later_saves_work()
    {
        var folder = Path.Combine(content, "settings");
        var path = Path.Combine(folder, "settings.json");
        var log = new LogBook { WriteToConsole = false };
        var seed = new SettingsStore(path, log);
        seed.SetInt("TotalCoins", 4200);
        seed.SetFloat("Volume", 0.5f);
        seed.SetString("Name", "Zoë");
        var valid = File.ReadAllBytes(path);
        int corrupt = 0, loaded = 0;
        Mutations.Sample(m =>
        {
            foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
            File.WriteAllBytes(path, Mutate(valid, m));
            var lines = new LogBook { WriteToConsole = false };
            var store = new SettingsStore(path, lines);
            if (lines.Contains("is corrupted", LogLevel.Error))
            {
                Assert.True(lines.Contains($"'{path}'", LogLevel.Error));
                corrupt++;
            }
            else loaded++;
            store.SetInt("TotalCoins", 1);
            Assert.Equal(1, new SettingsStore(path, new LogBook { WriteToConsole = false }).GetInt("TotalCoins"));
        }, iter: 400, threads: 1);
        Assert.True(corrupt > 0 && loaded > 0, $"{corrupt} set aside, {loaded} loaded");
    }

    [Theory]
    [InlineData("templates/level/Track.json", "\"ReleaseTimeInterval\": 0.12", "\"ReleaseTimeInterval\": \"NaN\"", "fields.ReleaseTimeInterval", "float needs a finite number here, got \"NaN\"")]
    [InlineData("templates/Pusher.json", "\"Mass\": 4", "\"Mass\": \"NaN\"", "fields.Mass", "float needs a finite number here, got \"NaN\"")]
    [InlineData("templates/Pusher.json", "\"Mass\": 4", "\"Mass\": 0", "fields.Mass", "0 is out of range: expected above 0")]
    [InlineData("templates/level/Track.json", "\"Count\": 40", "\"Count\": 5000", "fields.Count", "5000 is out of range: expected at least 1 and at most 1000")]
    [InlineData("scenes/Level01.json", "\"gravity\": [0, -20, 0]", "\"gravity\": [0, -1e30, 0]", "$.gravity[1]", "gravity is at most 1000")]
    public void Numbers_that_would_stop_the_game_are_refused_with_file_and_place(string file, string from, string to, string pathEnd, string message)
    {
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
        var errors = ContentValidator.Check(content, ComponentRegistry.ForEngineAnd(typeof(CPusher).Assembly), out _);
        Assert.Contains(errors, e => e.File == file && e.JsonPath.EndsWith(pathEnd, StringComparison.Ordinal) && e.Message.Contains(message, StringComparison.Ordinal));
    }
}
