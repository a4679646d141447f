using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pushers.Engine;

/// <summary>
/// The stored-settings store: integer, float and string values by key. A write goes to a temporary file
/// that is flushed, the old file becomes the backup by rename, the temporary file is renamed into place
/// and the folder is synced, so a kill at any point leaves a readable file or backup. With
/// <see cref="DeferWrites"/> (the host sets it) the changes of one frame go out as one such write at
/// <see cref="Flush"/>. A corrupted, oversized or unreadable file is reported and the backup used; the
/// bad file is set aside, never silently overwritten.
/// </summary>
public sealed class SettingsStore
{
    const int FormatVersion = 1;
    /// <summary>Far above any real settings file; a bigger one is damage, and reading it could exhaust memory.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly LogBook log;
    bool dirty;

    public string FilePath { get; }
    public string BackupPath { get; }
    readonly string tempPath;
    // A save in the middle of play (a reward paid, a level won) should cost the file and little else: the paths,
    // the writer and the key lists are made once and reused.
    string folder;
    Utf8JsonWriter writer;
    readonly List<string> sortedKeys = new();

    /// <summary>When set, changes wait for <see cref="Flush"/> instead of being written at once.</summary>
    public bool DeferWrites { get; set; }
    /// <summary>Changes not yet on disk.</summary>
    public bool HasPendingWrites => dirty;
    /// <summary>How many times the file was written by this store.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Test seam: thrown between writing the temporary file and replacing the real one.</summary>
    internal Action BeforeReplace;

    public SettingsStore(string filePath, LogBook log)
    {
        FilePath = filePath;
        BackupPath = filePath + ".bak";
        tempPath = filePath + ".tmp";
        this.log = log;
        Load();
    }

    // ---- values ----
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { Forget(key); ints[key] = value; Changed(); }
    public void SetString(string key, string value) { Forget(key); strings[key] = value ?? ""; Changed(); }

    /// <summary>A NaN or infinity cannot be written as JSON and would break every later save: it is refused and the old value kept.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Error($"Stored setting '{key}' refused the value {value.ToString(CultureInfo.InvariantCulture)}: only finite numbers are stored.");
            return;
        }
        Forget(key); floats[key] = value; Changed();
    }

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
    public void DeleteKey(string key) { if (Forget(key)) Changed(); }
    public void DeleteAll() { ints.Clear(); floats.Clear(); strings.Clear(); Changed(); }
    public IEnumerable<string> Keys => ints.Keys.Concat(floats.Keys).Concat(strings.Keys);

    bool Forget(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    void Changed()
    {
        dirty = true;
        if (!DeferWrites) Flush();
    }

    /// <summary>Writes the pending changes, if any, as one atomic replacement of the file.</summary>
    public void Flush()
    {
        if (!dirty) return;
        dirty = false;
        Save();
    }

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
        try { File.Move(FilePath, aside, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = FilePath; }
        if (File.Exists(BackupPath) && TryRead(BackupPath, out _))
            log.Error($"Stored settings file '{FilePath}' is corrupted ({reason}); using backup '{BackupPath}'. The corrupted file was kept as '{aside}'.");
        else
            log.Error($"Stored settings file '{FilePath}' is corrupted ({reason}) and no usable backup exists; starting empty. The corrupted file was kept as '{aside}'.");
    }

    bool TryRead(string path, out string reason)
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes) throw new FormatException($"{size} bytes, over the limit of {MaxFileBytes}");
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new FormatException("not a JSON object");
            // Duplicate names surface only when the object is first enumerated: do that here, inside the guard.
            var names = new HashSet<string>(StringComparer.Ordinal);
            int version = root["version"]?.GetValue<int>() ?? throw new FormatException("no format version");
            if (version != FormatVersion) throw new FormatException($"format version {version} is not {FormatVersion}");
            foreach (var (k, v) in Section(root, "ints")) { Unique(names, k); ints[k] = v.GetValue<int>(); }
            foreach (var (k, v) in Section(root, "floats"))
            {
                Unique(names, k);
                float f = v.GetValue<float>();
                if (!float.IsFinite(f)) throw new FormatException($"the value of '{k}' is not a finite float");
                floats[k] = f;
            }
            foreach (var (k, v) in Section(root, "strings")) { Unique(names, k); strings[k] = v.GetValue<string>(); }
            reason = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException
                                       or OverflowException or IOException or UnauthorizedAccessException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            reason = e.Message;
            return false;
        }
    }

    static void Unique(HashSet<string> names, string key)
    {
        if (!names.Add(key)) throw new FormatException($"the key '{key}' is stored twice");
    }

    static IEnumerable<KeyValuePair<string, JsonNode>> Section(JsonObject root, string name) =>
        root[name] is JsonObject o ? o.Where(p => p.Value != null) : throw new FormatException($"section '{name}' is missing");

    void Save()
    {
        try
        {
            folder ??= Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
            Directory.CreateDirectory(folder);
            // The writer collects the whole document and hands it to the file in one write: no second buffer.
            using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                var w = writer ??= new Utf8JsonWriter(Stream.Null, new JsonWriterOptions { Indented = true });
                w.Reset(fs);
                try
                {
                    w.WriteStartObject();
                    w.WriteNumber("version", FormatVersion);
                    w.WriteStartObject("ints");
                    foreach (var k in Sorted(ints.Keys)) w.WriteNumber(k, ints[k]);
                    w.WriteEndObject();
                    w.WriteStartObject("floats");
                    foreach (var k in Sorted(floats.Keys)) w.WriteNumber(k, floats[k]);
                    w.WriteEndObject();
                    w.WriteStartObject("strings");
                    foreach (var k in Sorted(strings.Keys)) w.WriteString(k, strings[k]);
                    w.WriteEndObject();
                    w.WriteEndObject();
                    w.Flush();
                }
                finally { w.Reset(Stream.Null); }
                fs.Flush(true);
            }
            BeforeReplace?.Invoke();
            // Renames only: the good file is never copied, so no moment holds a half-written backup.
            if (File.Exists(FilePath)) File.Move(FilePath, BackupPath, true);
            File.Move(tempPath, FilePath, true);
            FolderSync.Sync(folder);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Stored settings could not be written to '{FilePath}': {e.Message}");
        }
    }

    /// <summary>The keys in ordinal order, in a list this store reuses (valid until the next call).</summary>
    List<string> Sorted(ICollection<string> keys)
    {
        sortedKeys.Clear();
        sortedKeys.AddRange(keys);
        sortedKeys.Sort(StringComparer.Ordinal);
        return sortedKeys;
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
