/*
 * Stores an object as XML through XmlSerializer and restores it, keeping no state between calls.
 * Relative names are joined by CDataPath and passed to the absolute-path methods. Writes go
 * through CSafeFileWriter, while disk and packaged reads both end in Deserialize. A missing or
 * blank file gives default, but malformed content throws InvalidDataException.
 */
using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Pushers.Game.Core;
using Pushers.Game.Platform;

namespace Pushers.Game.Persistence;

/// <summary>Keeps one object as an XML file in the persistent data folder and reads it back.</summary>
public class CNonvolatileAccessor<T> : INonvolatileAccessor<T>
{
    public bool IsExist(string abs_path) => File.Exists(abs_path);

    public bool IsExistRelative(string rel_path)
    {
        var path = CDataPath.Join(rel_path);
        Log.Info("Read Attempt: " + path);
        return IsExist(path);
    }

    public void Write(T val, string file_name) => WriteAbsolute(val, CDataPath.Join(file_name));

    public void WriteAbsolute(T val, string absolute_path)
    {
        if (val == null) throw new ArgumentNullException(nameof(val), $"Nothing to write to '{absolute_path}'.");
        var serializer = new XmlSerializer(val.GetType());
        CSafeFileWriter.Replace(absolute_path, stream =>
        {
            // Disposed as the callback returns, so buffered text reaches the stream before
            // CSafeFileWriter flushes it; the stream itself stays open for that flush.
            using var writer = XmlWriter.Create(stream, new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true });
            serializer.Serialize(writer, val);
        });
    }

    public T Read(string file_name, out bool is_loaded) => ReadAbsoulte(CDataPath.Join(file_name), out is_loaded);

    public T ReadAbsoulte(string absolute_path, out bool is_loaded)
    {
        Log.Info("Read Attempt: " + absolute_path);
        is_loaded = false;
        if (!File.Exists(absolute_path)) return default;
        T result;
        using (var stream = File.OpenRead(absolute_path)) result = Deserialize(stream, absolute_path);
        // Set only after Deserialize returns, so true means the file was read, though a blank one
        // still gives default.
        is_loaded = true;
        return result;
    }

    public T ReadAbsoulteFromStreamingAsset(string absolute_path, out bool is_loaded) =>
        CEngineUtil.IsAndroid() ? ReadOnAndroid(absolute_path, out is_loaded) : ReadAbsoulte(absolute_path, out is_loaded);

    /// <summary>Reads a file packed inside the application archive through the platform's packaged-file source.</summary>
    public T ReadOnAndroid(string absolute_path, out bool is_loaded)
    {
        is_loaded = false;
        if (!CPackagedFiles.Source.TryRead(absolute_path, out var data, out var error))
        {
            Log.Error("Packaged file '" + absolute_path + "' could not be read: " + error);
            return default;
        }
        using var stream = new MemoryStream(data, false);
        var result = Deserialize(stream, absolute_path);
        is_loaded = true;
        return result;
    }

    static T Deserialize(Stream stream, string where)
    {
        if (IsBlank(stream)) return default;
        try
        {
            using var reader = CXmlSafety.CreateReader(stream);
            return (T)new XmlSerializer(typeof(T)).Deserialize(reader);
        }
        catch (InvalidOperationException e)
        {
            // XmlSerializer wraps the parse error, so the inner message is the one that tells what
            // is wrong.
            var why = e.InnerException?.Message ?? e.Message;
            throw new InvalidDataException($"'{where}' does not hold a {typeof(T).Name}: {why}", e);
        }
    }

    // An empty document holds no object; that is not a malformed one.
    static bool IsBlank(Stream stream)
    {
        // Peeking needs a rewind, so an unseekable stream counts as not blank and goes to the
        // parser untouched.
        if (!stream.CanSeek) return false;
        var start = stream.Position;
        int b;
        while ((b = stream.ReadByte()) >= 0)
        {
            // Skips whitespace and the UTF-8 byte order mark: EF BB BF 0A is blank, while a first
            // '<' rewinds to the start and returns false.
            if (b is ' ' or '\t' or '\r' or '\n' or 0xEF or 0xBB or 0xBF) continue;
            stream.Position = start;
            return false;
        }
        return true;
    }
}
