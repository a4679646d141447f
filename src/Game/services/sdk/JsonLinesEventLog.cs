using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Pushers.Game.Services.Sdk;

/// <summary>
/// Appends events as JSON lines ({"time", "event", "params"}) to one file, rotated by size: when the next
/// line would push the file past its limit it becomes "name.1" (the older ones move up, the oldest kept
/// is dropped) and a new file begins. A file that cannot be written is reported once; play goes on.
/// </summary>
public sealed class JsonLinesEventLog
{
    readonly ArrayBufferWriter<byte> buffer = new(256);
    readonly LogBook log;
    bool reportedFailure;

    public string Path { get; }
    public long MaxBytes { get; }
    public int KeepFiles { get; }

    public JsonLinesEventLog(string path, long maxBytes, int keepFiles, LogBook log)
    {
        Path = path;
        MaxBytes = Math.Max(256, maxBytes);
        KeepFiles = Math.Max(1, keepFiles);
        this.log = log;
    }

    /// <summary>The file of the given age: 0 is the current one, 1 the newest rotated one.</summary>
    public string RotatedPath(int age) => age == 0 ? Path : Path + "." + age.ToString(CultureInfo.InvariantCulture);

    public void Append(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        buffer.Clear();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteStartObject("params");
            if (parameters != null)
                foreach (var (name, value) in parameters) WriteValue(w, name, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        Write(buffer.WrittenSpan);
    }

    static void WriteValue(Utf8JsonWriter w, string name, object value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            case string s: w.WriteString(name, s); break;
            case IFormattable x: w.WriteString(name, x.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteString(name, value.ToString()); break;
        }
    }

    void Write(ReadOnlySpan<byte> line)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > MaxBytes) Rotate();
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(line);
            stream.Flush();
            reportedFailure = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (reportedFailure) return;
            reportedFailure = true;
            log?.Error($"{Path}: analytics events cannot be written ({e.Message}); they are not recorded");
        }
    }

    void Rotate()
    {
        var oldest = RotatedPath(KeepFiles);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int age = KeepFiles - 1; age >= 0; age--)
        {
            var from = RotatedPath(age);
            if (File.Exists(from)) File.Move(from, RotatedPath(age + 1));
        }
    }
}
