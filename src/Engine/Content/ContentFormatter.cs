/*
 * Parses JSON into a small tree that keeps the comments, brings that tree into canonical form in
 * place, and prints it again. TryFormat runs these steps for one text: TryParse builds a Document,
 * CanonFile and the methods it calls reorder keys, rename fields and shorten numbers, and
 * WriteMultiline prints the result. FormatFiles applies TryFormat to files on disk. The registry
 * supplies the component types from which field names and number precision follow; where no type
 * is known, names stay as written and numbers are kept to double precision.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Encodings.Web;

namespace Pushers.Engine.Content;

/// <summary>
/// Rewrites content files in the one style every committed file has, so that a diff shows what a designer
/// changed and nothing else: two-space indentation, a container on one line when it fits in
/// <see cref="LineWidth"/> columns, numbers in their shortest form, the format's own keys in a fixed order,
/// old spellings of field names replaced by the authored names. Comments are kept. Formatting never
/// changes what a file builds, and formatting a formatted file changes nothing.
/// </summary>
public sealed class ContentFormatter(ComponentRegistry registry)
{
    public const int LineWidth = 100;
    const int Indent = 2;

    /// <summary>
    /// Comments must arrive as tokens here, since skipped ones would be lost on rewriting. The
    /// trailing commas and depth limit match what ContentFiles accepts, so a file that loads is not
    /// refused for either.
    /// </summary>
    static readonly JsonReaderOptions readerOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Allow, MaxDepth = 96 };
    static readonly JavaScriptEncoder encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    static readonly string[] sceneKeys = ["$schema", "format", "gravity", "objects"];
    static readonly string[] templateKeys = ["$schema", "format", "root"];
    static readonly string[] buildKeys = ["$schema", "format", "scenes"];
    static readonly string[] projectKeys = ["$schema", "format", "layers", "tags", "ignoreCollisions"];
    /// <summary>
    /// Serves whole objects and also the property overrides of an object, which use the same keys.
    /// </summary>
    static readonly string[] objectKeys = ["name", "template", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "components", "children"];
    static readonly string[] componentKeys = ["type", "enabled", "fields"];

    /// <summary>The file in canonical style; false with <paramref name="problem"/> when it is not JSON.</summary>
    public bool TryFormat(string text, out string formatted, out string problem)
    {
        formatted = null;
        if (!TryParse(Encoding.UTF8.GetBytes(text), out var doc, out problem)) return false;
        // A root that is not an object has no keys to tell its kind by, so only its numbers are
        // normalized.
        if (doc.Root is Container { IsObject: true } top) CanonFile(top);
        else Generic(doc.Root);
        var sb = new StringBuilder();
        foreach (var c in doc.Leading) sb.Append(c).Append('\n');
        // A root with entries is spread over lines even if it would fit on one. Otherwise it is a
        // scalar or an empty container, and only an empty container holding comments makes OneLine
        // return null.
        if (doc.Root is Container root && root.Entries.Count > 0) WriteMultiline(sb, root, 0);
        else sb.Append(OneLine(doc.Root) ?? Multiline(doc.Root, 0));
        if (doc.RootTrailing != null) sb.Append(' ').Append(doc.RootTrailing);
        sb.Append('\n');
        foreach (var c in doc.Trailing) sb.Append(c).Append('\n');
        formatted = sb.ToString();
        return true;
    }

    /// <summary>
    /// Formats the named files (every content file of the folder when none is named) in place, or with
    /// <paramref name="check"/> only lists those not in canonical style. 0 when every file is (or now is)
    /// canonical, 1 when a file cannot be read or, checking, is not canonical.
    /// </summary>
    public int FormatFiles(string contentDir, IReadOnlyList<string> files, bool check, TextWriter output)
    {
        var shown = contentDir.TrimEnd('/', Path.DirectorySeparatorChar);
        var paths = files is { Count: > 0 } ? files.ToList() : ContentFilesOf(contentDir).ToList();
        int changed = 0, broken = 0;
        foreach (var path in paths)
        {
            string text;
            try { text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                output.WriteLine($"{path}: cannot read the file: {e.Message}");
                broken++;
                continue;
            }
            if (!TryFormat(text, out var formatted, out var problem)) { output.WriteLine($"{path}: {problem}"); broken++; continue; }
            // The whole text is compared, so a difference in line ends or in the final newline
            // alone also counts as a change.
            if (formatted == text) continue;
            changed++;
            if (check) { output.WriteLine($"{path}: not in canonical style (--format-content {path} rewrites it)"); continue; }
            File.WriteAllText(path, formatted);
            output.WriteLine($"{path}: formatted");
        }
        var what = check ? $"{changed} not in canonical style" : $"{changed} reformatted";
        output.WriteLine($"{(files is { Count: > 0 } ? "content" : shown)}: {paths.Count} file{(paths.Count == 1 ? "" : "s")}, {what}"
            + (broken > 0 ? $", {broken} unreadable" : ""));
        // && binds tighter than ||: changed files give 1 only when checking, while an unreadable
        // file gives 1 in both modes.
        return broken > 0 || check && changed > 0 ? 1 : 0;
    }

    /// <summary>Every content file below the folder, in a fixed order; JSON without a "format" (a written schema, say) is not content.</summary>
    static IEnumerable<string> ContentFilesOf(string contentDir)
    {
        if (!Directory.Exists(contentDir)) yield break;
        foreach (var path in Directory.EnumerateFiles(contentDir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // The verdict is kept in a variable because C# does not allow yield return inside a
            // try block that has a catch.
            bool content;
            try
            {
                var bytes = File.ReadAllBytes(path);
                var reader = new Utf8JsonReader(ContentFiles.WithoutByteOrderMark(bytes).Span, readerOptions);
                content = IsContent(ref reader);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { content = true; } // reported when formatted
            if (content) yield return path;
        }
    }

    /// <summary>
    /// Decides from the top level alone. A root that is not an object counts as content, so that it
    /// is formatted or reported rather than passed over. Reading stops at the first "format", so
    /// faults after it surface only when the file is formatted.
    /// </summary>
    static bool IsContent(ref Utf8JsonReader reader)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.Comment) { }
        if (reader.TokenType != JsonTokenType.StartObject) return true;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1 && reader.ValueTextEquals("format")) return true;
            // Jumps over nested values, so a "format" deeper in the file is not considered and
            // large files are scanned cheaply.
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
        }
        return false;
    }

    // ---- the tree: values with the comments written around them ----

    abstract class Node { }

    sealed class Scalar : Node
    {
        public JsonTokenType Token;
        /// <summary>As it is written out: a number's digits, a string with its quotes.</summary>
        public string Text;
        /// <summary>
        /// The unescaped string, used to look up a component type; null for tokens other than
        /// strings.
        /// </summary>
        public string StringValue;
    }

    sealed class Container : Node
    {
        public bool IsObject;
        public List<Entry> Entries = new();
        /// <summary>Comments after the last entry, before the closing bracket.</summary>
        public List<string> EndComments = new();
    }

    sealed class Entry
    {
        /// <summary>Null in an array.</summary>
        public string Key;
        /// <summary>
        /// The Canon methods change the nodes in place, so an Entry keeps its comments when it is
        /// moved or renamed.
        /// </summary>
        public Node Value;
        /// <summary>Comments on the lines above the entry.</summary>
        public List<string> Leading = new();
        /// <summary>A comment that follows the entry on its own line.</summary>
        public string Trailing;
    }

    sealed class Document
    {
        public List<string> Leading = new(), Trailing = new();
        public Node Root;
        /// <summary>
        /// The comment that starts on the line where the root value ends; other comments after the
        /// root go to Trailing, each starting a new line.
        /// </summary>
        public string RootTrailing;
    }

    // ---- reading ----

    static bool TryParse(byte[] bytes, out Document doc, out string problem)
    {
        doc = new Document();
        problem = null;
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        // The byte-order mark is cut off before reading, so that the reader's token positions are
        // valid indexes into this same array. SameLine and Comment depend on that.
        var data = bytes.AsSpan(start).ToArray();
        var reader = new Utf8JsonReader(data, readerOptions);
        try
        {
            // Offset just past the root value, from which SameLine looks for a line break before a
            // comment.
            long end = 0;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.Comment)
                {
                    var c = Comment(ref reader, data);
                    if (doc.Root == null) doc.Leading.Add(c);
                    else if (doc.Trailing.Count == 0 && doc.RootTrailing == null && SameLine(data, end, reader.TokenStartIndex)) doc.RootTrailing = c;
                    else doc.Trailing.Add(c);
                    continue;
                }
                // ReadValue consumes a container through its closing bracket, so this loop sees
                // only the root value and the comments around it.
                doc.Root = ReadValue(ref reader, data);
                end = reader.BytesConsumed;
            }
        }
        catch (JsonException e)
        {
            problem = $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}";
            return false;
        }
        if (doc.Root == null) { problem = "the file holds no JSON value"; return false; }
        return true;
    }

    /// <summary>
    /// True when no line feed lies in data from offset from up to, but not including, to. Only the
    /// start of a comment is tested this way, so a block comment that begins on the line counts
    /// even if it runs over several.
    /// </summary>
    static bool SameLine(byte[] data, long from, long to)
    {
        for (long i = from; i < to; i++) if (data[i] == '\n') return false;
        return true;
    }

    static string Comment(ref Utf8JsonReader reader, byte[] data)
    {
        var text = reader.GetComment();
        // GetComment gives the text without its delimiters. The byte after the first slash tells
        // which kind to restore: '*' for a block comment, otherwise a line comment, whose trailing
        // blanks are dropped.
        return data[reader.TokenStartIndex + 1] == '*' ? "/*" + text + "*/" : "//" + text.TrimEnd();
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last one: the closing
    /// bracket for a container, the token itself for a scalar. Nested containers recurse, with
    /// depth bounded by the reader's MaxDepth.
    /// </summary>
    static Node ReadValue(ref Utf8JsonReader reader, byte[] data)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
            {
                var c = new Container { IsObject = reader.TokenType == JsonTokenType.StartObject };
                // Comments waiting for an owner: they go above the next entry, or into EndComments
                // when the container closes first.
                var pending = new List<string>();
                long lastEnd = reader.BytesConsumed;
                string key = null;
                while (reader.Read())
                {
                    switch (reader.TokenType)
                    {
                        case JsonTokenType.EndObject:
                        case JsonTokenType.EndArray:
                            c.EndComments.AddRange(pending);
                            return c;
                        case JsonTokenType.Comment:
                        {
                            var comment = Comment(ref reader, data);
                            var last = c.Entries.Count > 0 ? c.Entries[^1] : null;
                            // A comment belongs to the previous entry only if it starts on the
                            // line where that value ended and nothing is waiting. In "1, // a" the
                            // comma does not matter, so the comment stays with 1. Joining a second
                            // comment with a space cannot put it behind a line comment, because
                            // whatever follows one starts on a later line. A comment between a key
                            // and its value has key set, so it moves above the entry.
                            if (key == null && pending.Count == 0 && last != null && SameLine(data, lastEnd, reader.TokenStartIndex))
                                last.Trailing = last.Trailing == null ? comment : last.Trailing + " " + comment;
                            else pending.Add(comment);
                            break;
                        }
                        case JsonTokenType.PropertyName:
                            key = reader.GetString();
                            break;
                        default:
                        {
                            var e = new Entry { Key = key, Leading = pending, Value = ReadValue(ref reader, data) };
                            c.Entries.Add(e);
                            // A new list, not Clear: the entry just added keeps the old one as its
                            // Leading.
                            pending = new List<string>();
                            key = null;
                            lastEnd = reader.BytesConsumed;
                            break;
                        }
                    }
                }
                throw new JsonException("unterminated container");
            }
            case JsonTokenType.String:
            {
                var s = reader.GetString();
                return new Scalar { Token = JsonTokenType.String, StringValue = s, Text = Quote(s) };
            }
            case JsonTokenType.Number:
                // The digits are kept as text, so an integer too large for a double loses nothing
                // on the way through.
                return new Scalar { Token = JsonTokenType.Number, Text = Encoding.UTF8.GetString(reader.ValueSpan) };
            case JsonTokenType.True: return new Scalar { Token = reader.TokenType, Text = "true" };
            case JsonTokenType.False: return new Scalar { Token = reader.TokenType, Text = "false" };
            default: return new Scalar { Token = JsonTokenType.Null, Text = "null" };
        }
    }

    static string Quote(string s) => "\"" + JsonEncodedText.Encode(s, encoder) + "\"";

    // ---- canonical content: key order, names, numbers ----

    enum Precision { Float, Double }

    /// <summary>
    /// The first matching key decides the order, so a file with both "objects" and "root" is
    /// ordered as a scene, the same precedence ContentFiles uses. How a value is treated depends on
    /// its own key, not on the kind of file.
    /// </summary>
    void CanonFile(Container top)
    {
        bool Has(string k) => top.Entries.Any(e => e.Key == k);
        var order = Has("objects") ? sceneKeys : Has("root") ? templateKeys : Has("scenes") ? buildKeys
            : Has("layers") || Has("tags") || Has("ignoreCollisions") ? projectKeys : ["$schema", "format"];
        // Done before the loop below: Order clears and refills the list, and changing a list
        // during its foreach throws.
        Order(top, order);
        foreach (var e in top.Entries)
        {
            switch (e.Key)
            {
                case "gravity": Floats(e.Value); break;
                case "objects": Each(e.Value, CanonObject); break;
                case "root": CanonObject(e.Value); break;
                default: Generic(e.Value); break;
            }
        }
    }

    void CanonObject(Node n)
    {
        // A value of the wrong shape is not rejected here; its numbers are normalized and the rest
        // stays as written. The other Canon methods do the same.
        if (n is not Container { IsObject: true } o) { Generic(n); return; }
        Order(o, objectKeys);
        foreach (var e in o.Entries)
        {
            switch (e.Key)
            {
                case "position": case "rotation": case "scale": Floats(e.Value); break;
                case "components": Each(e.Value, CanonComponent); break;
                case "children": Each(e.Value, CanonObject); break;
                case "overrides": CanonOverrides(e.Value); break;
                default: Generic(e.Value); break;
            }
        }
    }

    void CanonComponent(Node n)
    {
        if (n is not Container { IsObject: true } o) { Generic(n); return; }
        Order(o, componentKeys);
        // Stays null when "type" is missing, is not a string, or is an unknown or ambiguous name;
        // Fields then renames nothing.
        var type = o.Entries.FirstOrDefault(e => e.Key == "type")?.Value is Scalar { Token: JsonTokenType.String } t
            && registry.TryResolve(t.StringValue, out var resolved, out _) ? resolved : null;
        foreach (var e in o.Entries)
        {
            if (e.Key == "fields") Fields(e.Value, type, allowEnabled: false);
            else Generic(e.Value);
        }
    }

    /// <summary>
    /// Override keys come in two forms. One without '#' holds object properties such as "position";
    /// one with '#' names a component after it and holds that component's fields. The override
    /// entries themselves keep their written order, and only their contents are rearranged.
    /// </summary>
    void CanonOverrides(Node n)
    {
        if (n is not Container { IsObject: true } o) { Generic(n); return; }
        foreach (var e in o.Entries)
        {
            int hash = e.Key.IndexOf('#');
            if (hash < 0)
            {
                if (e.Value is Container { IsObject: true } props)
                {
                    Order(props, objectKeys);
                    foreach (var p in props.Entries)
                        if (p.Key is "position" or "rotation" or "scale") Floats(p.Value);
                        else Generic(p.Value);
                }
                else Generic(e.Value);
                continue;
            }
            // Takes the type name out of the key. For "Door#Spinner[1]" hash is 4, the selector is
            // "Spinner[1]", its bracket is at 7, and "Spinner" remains to be resolved.
            var selector = e.Key[(hash + 1)..];
            int bracket = selector.IndexOf('[');
            if (bracket >= 0) selector = selector[..bracket];
            var type = registry.TryResolve(selector, out var resolved, out _) ? resolved : null;
            Fields(e.Value, type, allowEnabled: true);
        }
    }

    /// <summary>Field (or record member) values: renamed to their authored names, numbers as precise as the field.</summary>
    void Fields(Node n, Type type, bool allowEnabled)
    {
        if (n is not Container { IsObject: true } o || type == null) { Generic(n); return; }
        // The keys as they stood before any renaming, because the loop below changes e.Key as it
        // goes.
        var written = o.Entries.Select(e => e.Key).ToHashSet(StringComparer.Ordinal);
        foreach (var e in o.Entries)
        {
            // A key that matches no field is kept under its written name, with its numbers at
            // double precision since no field type is known.
            if (!ValueShape.TryFindField(type, e.Key, out var f, out bool old))
            {
                Generic(e.Value);
                continue;
            }
            // Both spellings written: leave them for the validator to report rather than pick one.
            if (old && !written.Contains(AuthoredAttribute.NameOf(f))) e.Key = AuthoredAttribute.NameOf(f);
            Value(e.Value, f.FieldType);
        }
        // Runs after the loop because it refills the list the loop walks. It brings "enabled" to
        // the front and leaves the other fields in written order.
        if (allowEnabled) Order(o, ["enabled"]);
    }

    /// <summary>
    /// Picks the number treatment from the declared type and follows arrays, lists and records down
    /// to their elements and members. Through Fields, members of a record inside a component are
    /// renamed too.
    /// </summary>
    void Value(Node n, Type type)
    {
        var shape = ValueShape.Of(type, registry);
        switch (shape.Kind)
        {
            case ValueKind.Float:
                // Rounding a double field to float would change the value it loads, so only an
                // exact float type gets the shorter form.
                Number(n, type == typeof(float) ? Precision.Float : Precision.Double);
                return;
            case ValueKind.Vector2: case ValueKind.Vector3: case ValueKind.Vector4: case ValueKind.Quaternion: case ValueKind.Color:
                Floats(n);
                return;
            case ValueKind.Array: case ValueKind.List:
                if (n is Container { IsObject: false } a) foreach (var e in a.Entries) Value(e.Value, shape.Element);
                else Generic(n);
                return;
            case ValueKind.Record:
                Fields(n, type, allowEnabled: false);
                return;
            default:
                Generic(n);
                return;
        }
    }

    static void Each(Node n, Action<Node> each)
    {
        // Anything but an array falls back to Generic, so each sees only array elements.
        if (n is Container { IsObject: false } a) foreach (var e in a.Entries) each(e.Value);
        else Generic(n);
    }

    /// <summary>A number or an array of numbers the loader reads as 32-bit floats.</summary>
    static void Floats(Node n)
    {
        if (n is Container { IsObject: false } a) foreach (var e in a.Entries) Number(e.Value, Precision.Float);
        else Number(n, Precision.Float);
    }

    /// <summary>Where the format does not say what a number is, it is kept to double precision.</summary>
    static void Generic(Node n)
    {
        // Only containers and numbers matter here: Number leaves strings, true, false and null
        // untouched.
        if (n is Container c) foreach (var e in c.Entries) Generic(e.Value);
        else Number(n, Precision.Double);
    }

    static void Number(Node n, Precision p)
    {
        // A container where a number was expected is still walked, so numbers nested in it are
        // normalized as doubles.
        if (n is Scalar { Token: JsonTokenType.Number } s) s.Text = CanonicalNumber(s.Text, p == Precision.Float);
        else if (n is Container c) Generic(c);
    }

    /// <summary>
    /// The shortest text that reads back as the same value: integers as written, other numbers in the
    /// shortest form of the float (or double) the loader will make of them, whole ones without a fraction.
    /// </summary>
    internal static string CanonicalNumber(string raw, bool single)
    {
        // Integers bypass the parse below, which keeps 9007199254740993 exact where a double would
        // round it. Only "-0" is rewritten, to agree with "-0.0", which the code below turns into
        // "0".
        if (raw.IndexOfAny(['.', 'e', 'E']) < 0) return raw == "-0" ? "0" : raw;
        // Text that overflows a double, such as 1e999, is returned as written rather than as an
        // infinity, which JSON cannot express.
        if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d)) return raw;
        if (single)
        {
            // At single precision 0.1234567891 becomes 0.12345679, which gives the same float; as
            // a double it would keep its digits.
            float f = (float)d;
            if (!float.IsFinite(f)) return raw; // out of range for the field: the validator says so
            // Below 2^24 a whole float prints as plain digits, so "3.0" becomes "3" and "1e3"
            // becomes "1000". Larger ones take the round-trip form, which may use an exponent.
            if (f == MathF.Truncate(f) && MathF.Abs(f) < 16777216f) return ((long)f).ToString(CultureInfo.InvariantCulture);
            return f.ToString("R", CultureInfo.InvariantCulture);
        }
        // The same rule for doubles, with 2^53 as the limit, which is well inside the range of
        // long, so the cast cannot overflow.
        if (d == Math.Truncate(d) && Math.Abs(d) < 9007199254740992d) return ((long)d).ToString(CultureInfo.InvariantCulture);
        return d.ToString("R", CultureInfo.InvariantCulture);
    }

    /// <summary>Known keys first, in the format's order; the rest after them as written.</summary>
    static void Order(Container o, string[] keys)
    {
        // Unlisted keys share the rank after the last listed one. With componentKeys, the entries
        // "fields", "note", "type" rank 2, 3, 0 and come out as "type", "fields", "note".
        int Rank(Entry e) { int i = Array.IndexOf(keys, e.Key); return i < 0 ? keys.Length : i; }
        // ToList must run before Clear: OrderBy is lazy and would otherwise read the emptied list.
        var sorted = o.Entries.OrderBy(Rank).ToList(); // stable: equal ranks keep the written order
        o.Entries.Clear();
        o.Entries.AddRange(sorted);
    }

    // ---- writing ----

    static bool HasComments(Node n) =>
        n is Container c && (c.EndComments.Count > 0 || c.Entries.Any(e => e.Leading.Count > 0 || e.Trailing != null || HasComments(e.Value)));

    /// <summary>The value on one line; null when it holds comments (they need lines of their own).</summary>
    static string OneLine(Node n)
    {
        if (n is Scalar s) return s.Text;
        var c = (Container)n;
        // HasComments looks through the whole subtree, so past this point the nested OneLine calls
        // cannot return null.
        if (HasComments(c)) return null;
        if (c.Entries.Count == 0) return c.IsObject ? "{}" : "[]";
        var parts = c.Entries.Select(e => c.IsObject ? Quote(e.Key) + ": " + OneLine(e.Value) : OneLine(e.Value));
        return c.IsObject ? "{ " + string.Join(", ", parts) + " }" : "[" + string.Join(", ", parts) + "]";
    }

    /// <summary>
    /// Takes a container only, as the cast shows. TryFormat gets here only when OneLine gave null,
    /// which a scalar never does.
    /// </summary>
    static string Multiline(Node n, int depth)
    {
        var sb = new StringBuilder();
        WriteMultiline(sb, (Container)n, depth);
        return sb.ToString();
    }

    /// <summary>
    /// Writes the opening bracket where the builder stands, so a nested container opens on the line
    /// of its key. Entries are indented one level deeper than depth and the closing bracket sits at
    /// depth. No newline follows it: the caller still has to add a comma, a trailing comment or the
    /// line end.
    /// </summary>
    static void WriteMultiline(StringBuilder sb, Container c, int depth)
    {
        var pad = new string(' ', (depth + 1) * Indent);
        sb.Append(c.IsObject ? '{' : '[').Append('\n');
        for (int i = 0; i < c.Entries.Count; i++)
        {
            var e = c.Entries[i];
            foreach (var comment in e.Leading) sb.Append(pad).Append(comment).Append('\n');
            int lineStart = sb.Length;
            sb.Append(pad);
            if (c.IsObject) sb.Append(Quote(e.Key)).Append(": ");
            bool last = i == c.Entries.Count - 1;
            var one = OneLine(e.Value);
            // The width counts indentation, key, value and comma, but not a trailing comment. At
            // depth 0 the key "name" takes 2 + 8 columns, so a container followed by a comma fits
            // with up to 89 characters: 10 + 89 + 1 = 100. A scalar cannot be split and is written
            // whatever its length.
            if (e.Value is Scalar || one != null && sb.Length - lineStart + one.Length + (last ? 0 : 1) <= LineWidth) sb.Append(one);
            else WriteMultiline(sb, (Container)e.Value, depth + 1);
            // The comma goes before the trailing comment; after a line comment it would become
            // part of the comment and break the JSON.
            if (!last) sb.Append(',');
            if (e.Trailing != null) sb.Append(' ').Append(e.Trailing);
            sb.Append('\n');
        }
        // These come after the last entry, or alone between the brackets when the container has no
        // entries.
        foreach (var comment in c.EndComments) sb.Append(pad).Append(comment).Append('\n');
        sb.Append(' ', depth * Indent).Append(c.IsObject ? '}' : ']');
    }
}
