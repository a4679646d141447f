using System.Text.Json;

namespace Pushers.Game.Persistence;

/// <summary>
/// Checks the shipped translation file against the texts the game asks for: the code's keys
/// (<see cref="CTextKeys"/>), every localised label's Key, every message of a message canvas, every look's
/// Title and every tab's TitleKey in the content files. Every language must translate every one of them and every key the file lists.
/// </summary>
public static class CTranslationCheck
{
    /// <summary>The translation file below a content folder.</summary>
    public static string FilePath(string content_folder) =>
        Path.Combine(content_folder, "resources", "Languages", CLocalization.FileName + ".xml");

    /// <summary>Writes one line per problem to <paramref name="output"/>; returns how many there were.</summary>
    public static int Run(string content_folder, TextWriter output)
    {
        var path = FilePath(content_folder);
        var shown = Path.GetRelativePath(content_folder, path);
        if (!File.Exists(path)) { output.WriteLine($"{shown}: translation file not found"); return 1; }
        CLangModel model;
        try { model = CLanguageManager.Parse(File.ReadAllText(path), shown); }
        catch (CTranslationException e) { output.WriteLine(e.Message); return 1; }

        var problems = Problems(model, UsedKeys(content_folder)).ToList();
        foreach (var p in problems) output.WriteLine($"{shown}: {p}");
        return problems.Count;
    }

    /// <summary>Every gap of <paramref name="model"/> against the keys in use and the keys it lists itself.</summary>
    public static IEnumerable<string> Problems(CLangModel model, IEnumerable<string> used_keys)
    {
        if (model.Languages.Count == 0) { yield return "no language"; yield break; }
        var wanted = new SortedSet<string>(used_keys, StringComparer.Ordinal);
        foreach (var items in model.Items.Values) wanted.UnionWith(items.Translations.Keys);
        foreach (var lang in model.Languages)
            foreach (var key in wanted)
                if (string.IsNullOrEmpty(model.GetText(lang, key)))
                    yield return $"language '{lang}' has no text for '{key}'";
    }

    /// <summary>The code's keys and the keys named by the content files below <paramref name="content_folder"/>.</summary>
    public static SortedSet<string> UsedKeys(string content_folder)
    {
        var keys = new SortedSet<string>(CTextKeys.All, StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(content_folder, "*.json", SearchOption.AllDirectories))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                Collect(doc.RootElement, keys);
            }
            catch (JsonException) { /* the content validator reports broken files */ }
        }
        return keys;
    }

    static void Collect(JsonElement e, SortedSet<string> keys)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    // A component entry ("type": "CLocalizedLabel", "fields": {...}) or a scene override ("#CLocalizedLabel": {...}).
                    if (p.Name is "#CLocalizedLabel" && p.Value.ValueKind == JsonValueKind.Object) AddString(p.Value, "Key", keys);
                    if (p.Name.EndsWith("Messages", StringComparison.Ordinal) && p.Value.ValueKind == JsonValueKind.Array)
                        foreach (var m in p.Value.EnumerateArray()) AddString(m, "MessageText", keys);
                    // A look catalogue names its looks by key; a scroll view names its tab by key.
                    if (p.Name == "Looks" && p.Value.ValueKind == JsonValueKind.Array)
                        foreach (var m in p.Value.EnumerateArray()) AddString(m, "Title", keys);
                    if (p.Name == "TitleKey" && p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } title) keys.Add(title);
                    Collect(p.Value, keys);
                }
                if (e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "CLocalizedLabel"
                    && e.TryGetProperty("fields", out var fields))
                    AddString(fields, "Key", keys);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Collect(item, keys);
                break;
        }
    }

    static void AddString(JsonElement obj, string name, SortedSet<string> keys)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s)
            keys.Add(s);
    }
}
