using System.Text.Json;

namespace Pushers.Engine.Content;

internal enum FileKind { Unknown, Scene, Template }

/// <summary>A content file read and parsed once; <see cref="Ok"/> is false when it is not JSON or has the wrong version.</summary>
internal sealed class ParsedFile
{
    public string File;
    public JsonElement Root;
    public bool Ok;
    public FileKind Kind;
    public readonly List<ContentError> Errors = new();
}

/// <summary>
/// The content folder: turns content-relative names ("templates/Crate.json") into files that must stay
/// inside the folder, and parses each file once.
/// </summary>
internal sealed class ContentFiles
{
    public const int FormatVersion = 1;

    static readonly JsonDocumentOptions options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 96 };
    readonly Dictionary<string, ParsedFile> parsed = new(StringComparer.Ordinal);

    public ContentFiles(string root) { Root = Path.GetFullPath(root); }

    public string Root { get; }

    /// <summary>Checks a name written in a file and gives its canonical form (forward slashes, no "./").</summary>
    public bool TryNormalize(string name, out string normalized, out string problem)
    {
        normalized = null; problem = null;
        if (string.IsNullOrWhiteSpace(name)) { problem = "empty file name"; return false; }
        var n = name.Replace('\\', '/');
        if (n.StartsWith('/') || Path.IsPathRooted(name) || n.Contains(':')) { problem = $"'{name}' must be relative to the content folder"; return false; }
        var parts = new List<string>();
        foreach (var part in n.Split('/'))
        {
            if (part == "" || part == ".") continue;
            if (part == "..") { problem = $"'{name}' leaves the content folder"; return false; }
            parts.Add(part);
        }
        if (parts.Count == 0) { problem = "empty file name"; return false; }
        normalized = string.Join("/", parts);
        if (!normalized.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) { problem = $"'{name}' is not a .json file"; normalized = null; return false; }
        return true;
    }

    public void Forget() => parsed.Clear();

    public string FullPath(string normalized) => Path.Combine(Root, normalized.Replace('/', Path.DirectorySeparatorChar));

    public bool Exists(string normalized) => File.Exists(FullPath(normalized));

    /// <summary>The parsed file, or null when it does not exist.</summary>
    public ParsedFile Load(string normalized)
    {
        if (parsed.TryGetValue(normalized, out var p)) return p;
        var full = FullPath(normalized);
        if (!File.Exists(full)) return null;
        p = new ParsedFile { File = normalized };
        parsed[normalized] = p;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            p.Errors.Add(new ContentError(normalized, "$", $"cannot read the file: {e.Message}"));
            return p;
        }
        if (InvalidUtf8At(bytes) is int bad)
        {
            // The parser checks the structure but not the text inside strings: a broken byte there would
            // surface only when the string is read, deep inside binding.
            p.Errors.Add(new ContentError(normalized, "$", $"not UTF-8 text: invalid byte 0x{bytes[bad]:X2} at offset {bad}"));
            return p;
        }
        try
        {
            // Parsed documents stay alive with the library; elements point into them.
            // Editors on some systems start UTF-8 files with a byte-order mark; it carries no content.
            p.Root = JsonDocument.Parse(WithoutByteOrderMark(bytes), options).RootElement;
        }
        catch (JsonException e)
        {
            p.Errors.Add(new ContentError(normalized, "$", Malformed(e)));
            return p;
        }
        p.Ok = CheckVersion(p);
        if (p.Ok)
        {
            if (p.Root.TryGetProperty("objects", out _)) p.Kind = FileKind.Scene;
            else if (p.Root.TryGetProperty("root", out _)) p.Kind = FileKind.Template;
        }
        return p;
    }

    static readonly System.Text.UTF8Encoding StrictUtf8 = new(false, true);

    static int? InvalidUtf8At(byte[] bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes)) return null;
        try { StrictUtf8.GetCharCount(bytes); }
        catch (System.Text.DecoderFallbackException e) { return Math.Clamp(e.Index, 0, bytes.Length - 1); }
        return 0;
    }

    internal static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    static bool CheckVersion(ParsedFile p)
    {
        if (p.Root.ValueKind != JsonValueKind.Object)
        {
            p.Errors.Add(new ContentError(p.File, "$", $"expected an object at the top of the file, got {JsonPaths.Describe(p.Root.ValueKind)}"));
            return false;
        }
        if (!p.Root.TryGetProperty("format", out var v))
        {
            p.Errors.Add(new ContentError(p.File, "$", $"missing format version (write \"format\": {FormatVersion})"));
            return false;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != FormatVersion)
        {
            p.Errors.Add(new ContentError(p.File, "$.format", $"unsupported format version {v.GetRawText()} (this build reads {FormatVersion})"));
            return false;
        }
        return true;
    }

    static string Malformed(JsonException e)
    {
        var msg = e.Message;
        foreach (var cut in new[] { " LineNumber:", " Path:" })
        {
            int i = msg.IndexOf(cut, StringComparison.Ordinal);
            if (i > 0) msg = msg[..i];
        }
        msg = msg.TrimEnd(' ', '.');
        return e.LineNumber is long line
            ? $"malformed JSON at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {msg}"
            : $"malformed JSON: {msg}";
    }
}
