using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pushers.Engine;

/// <summary>
/// The stored-settings store: integer, float and string values by key, written through at once.
/// Each write goes to a temporary file that is flushed and then renamed over the old one (atomic on
/// one file system); the previous good file is kept as a backup. A corrupted file is reported and the
/// backup used; the corrupted file is set aside, never silently overwritten.
/// </summary>
public sealed class SettingsStore
{
    const int FormatVersion = 1;
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly LogBook log;

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    string TempPath => FilePath + ".tmp";

    /// <summary>Test seam: thrown between writing the temporary file and replacing the real one.</summary>
    internal Action BeforeReplace;

    public SettingsStore(string filePath, LogBook log)
    {
        FilePath = filePath;
        this.log = log;
        Load();
    }

    // ---- values ----
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { Forget(key); ints[key] = value; Save(); }
    public void SetFloat(string key, float value) { Forget(key); floats[key] = value; Save(); }
    public void SetString(string key, string value) { Forget(key); strings[key] = value ?? ""; Save(); }

    /// <summary>
    /// Several values that belong together (a purchase and the coins it cost) in one write: the file on
    /// disk holds either all of them or none. Nothing is applied when <paramref name="fill"/> throws.
    /// </summary>
    public void Write(Action<SettingsBatch> fill)
    {
        var batch = new SettingsBatch();
        fill(batch);
        foreach (var (key, value) in batch.Items)
        {
            Forget(key);
            switch (value)
            {
                case int i: ints[key] = i; break;
                case float f: floats[key] = f; break;
                default: strings[key] = (string)value ?? ""; break;
            }
        }
        if (batch.Items.Count > 0) Save();
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    public void DeleteKey(string key) { if (Forget(key)) Save(); }
    public void DeleteAll() { ints.Clear(); floats.Clear(); strings.Clear(); Save(); }
    public IEnumerable<string> Keys => ints.Keys.Concat(floats.Keys).Concat(strings.Keys);

    bool Forget(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    // ---- file ----
    void Load()
    {
        if (!File.Exists(FilePath))
        {
            if (File.Exists(BackupPath) && TryRead(BackupPath, out var why) is false)
                log.Error($"Stored settings backup '{BackupPath}' is unreadable ({why}); starting empty.");
            else if (File.Exists(BackupPath))
                log.Warning($"Stored settings file '{FilePath}' is missing; restored from backup '{BackupPath}'.");
            return;
        }
        if (TryRead(FilePath, out var reason)) return;
        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try { File.Move(FilePath, aside, true); } catch (IOException) { aside = FilePath; }
        if (File.Exists(BackupPath) && TryRead(BackupPath, out var backupReason))
            log.Error($"Stored settings file '{FilePath}' is corrupted ({reason}); using backup '{BackupPath}'. The corrupted file was kept as '{aside}'.");
        else
            log.Error($"Stored settings file '{FilePath}' is corrupted ({reason}) and no usable backup exists; starting empty. The corrupted file was kept as '{aside}'.");
    }

    bool TryRead(string path, out string reason)
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new FormatException("not a JSON object");
            int version = root["version"]?.GetValue<int>() ?? throw new FormatException("no format version");
            if (version != FormatVersion) throw new FormatException($"format version {version} is not {FormatVersion}");
            foreach (var (k, v) in Section(root, "ints")) ints[k] = v.GetValue<int>();
            foreach (var (k, v) in Section(root, "floats")) floats[k] = v.GetValue<float>();
            foreach (var (k, v) in Section(root, "strings")) strings[k] = v.GetValue<string>();
            reason = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            reason = e.Message;
            return false;
        }
    }

    static IEnumerable<KeyValuePair<string, JsonNode>> Section(JsonObject root, string name) =>
        root[name] is JsonObject o ? o.Where(p => p.Value != null) : throw new FormatException($"section '{name}' is missing");

    void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            var root = new JsonObject
            {
                ["version"] = FormatVersion,
                ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
                ["floats"] = ToObject(floats, v => JsonValue.Create(v)),
                ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
            };
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                root.WriteTo(w);
                w.Flush();
                fs.Flush(true);
            }
            BeforeReplace?.Invoke();
            if (File.Exists(FilePath)) File.Copy(FilePath, BackupPath, true);
            File.Move(TempPath, FilePath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Stored settings could not be written to '{FilePath}': {e.Message}");
        }
    }

    static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode> make)
    {
        var o = new JsonObject();
        foreach (var k in d.Keys.OrderBy(k => k, StringComparer.Ordinal)) o[k] = make(d[k]);
        return o;
    }
}

/// <summary>The values of one <see cref="SettingsStore.Write"/>, applied together.</summary>
public sealed class SettingsBatch
{
    internal readonly List<(string key, object value)> Items = new();

    public SettingsBatch SetInt(string key, int value) { Items.Add((key, value)); return this; }
    public SettingsBatch SetFloat(string key, float value) { Items.Add((key, value)); return this; }
    public SettingsBatch SetString(string key, string value) { Items.Add((key, value ?? "")); return this; }
}
