/*
 * Turns "project.json" into layer names, pairs of layers that do not collide, and an optional tag
 * list. Read does the parsing: it goes over the top-level keys once, holds back the collision
 * pairs until the layers are known, and puts problems into the caller's error list instead of
 * throwing. Load wraps it for callers that want an exception, while others pass their own list and
 * decide when to throw. The result reaches the engine through ApplyTo, which writes into an
 * existing layer table, or ToLayerTable, which fills a new one.
 */
using System.Text.Json;

namespace Pushers.Engine.Content;

/// <summary>
/// Project-wide content settings from "project.json": the names of the physics layers, which layer
/// pairs never collide, and (when listed) the tags objects may carry.
/// </summary>
public sealed class ContentProject
{
    public const string FileName = "project.json";

    /// <summary>
    /// Keys are layer indices from 0 to 31, and no name occurs twice; Read checks both before
    /// storing an entry.
    /// </summary>
    readonly Dictionary<int, string> layerNames = new();
    /// <summary>
    /// Holds layer indices, not names: Read resolves the names, and a pair with an unknown end is
    /// not stored.
    /// </summary>
    readonly List<(int a, int b)> ignoredPairs = new();

    public IReadOnlyDictionary<int, string> LayerNames => layerNames;
    public IReadOnlyList<(int a, int b)> IgnoredCollisions => ignoredPairs;
    /// <summary>Tags a file may use besides "Untagged"; null when the project does not list them (any tag goes).</summary>
    public IReadOnlySet<string> Tags { get; private set; }

    /// <summary>
    /// Only defines names and switches collisions off, so names and pairs the project does not
    /// mention stay as the table had them.
    /// </summary>
    public void ApplyTo(LayerTable layers)
    {
        foreach (var (index, name) in layerNames) layers.Define(index, name);
        foreach (var (a, b) in ignoredPairs) layers.SetCollision(a, b, false);
    }

    public LayerTable ToLayerTable()
    {
        var t = new LayerTable();
        ApplyTo(t);
        return t;
    }

    /// <summary>Reads the project file of a content folder; an absent file means the engine's defaults.</summary>
    public static ContentProject Load(string contentDir)
    {
        var errors = new ErrorList();
        var p = Read(new ContentFiles(contentDir), errors);
        errors.ThrowIfAny();
        return p;
    }

    /// <summary>
    /// Returns a project even when there are problems, holding whatever entries were usable, so
    /// callers must look at the error list before relying on it.
    /// </summary>
    internal static ContentProject Read(ContentFiles files, ErrorList errors)
    {
        var project = new ContentProject();
        var parsed = files.Load(FileName);
        if (parsed == null) return project;
        errors.AddRange(parsed.Errors);
        if (!parsed.Ok) return project;
        const string f = FileName;
        // Scratch table for looking up pair names: it knows the file's layers as well as the names
        // a new table starts with.
        var table = new LayerTable();
        JsonElement? pairs = null;
        foreach (var prop in JsonRead.Properties(parsed.Root, f, "$", errors, ["$schema", "format", "layers", "tags", "ignoreCollisions"]))
        {
            var path = JsonPaths.Prop("$", prop.Name);
            switch (prop.Name)
            {
                case "layers":
                    if (!JsonRead.Expect(prop.Value, JsonValueKind.Object, "an object of layer index to name", f, path, errors)) break;
                    foreach (var layer in JsonRead.Properties(prop.Value, f, path, errors))
                    {
                        var lp = JsonPaths.Prop(path, layer.Name);
                        // Comparing the number's text with the key allows one spelling per layer:
                        // "07" and "+7" both parse to 7 but are refused, so two keys cannot mean
                        // the same index.
                        if (!int.TryParse(layer.Name, out int index) || index < 0 || index >= LayerTable.Count || index.ToString() != layer.Name)
                        { errors.Add(f, lp, $"layer index '{layer.Name}' is not a number from 0 to 31"); continue; }
                        if (!JsonRead.String(layer.Value, f, lp, errors, out var name)) continue;
                        if (string.IsNullOrWhiteSpace(name)) { errors.Add(f, lp, "empty layer name"); continue; }
                        if (project.layerNames.ContainsValue(name)) { errors.Add(f, lp, $"layer name '{name}' is used twice"); continue; }
                        project.layerNames[index] = name;
                        table.Define(index, name);
                    }
                    break;
                case "tags":
                    if (!JsonRead.Expect(prop.Value, JsonValueKind.Array, "an array of tag names", f, path, errors)) break;
                    // "Untagged" is put in first, so it is allowed without being listed, and
                    // listing it is no duplicate. An empty array therefore permits only
                    // "Untagged", whereas a missing key leaves Tags null and permits any tag.
                    var tags = new HashSet<string>(StringComparer.Ordinal) { "Untagged" };
                    int i = 0;
                    foreach (var t in prop.Value.EnumerateArray())
                    {
                        var tp = JsonPaths.Index(path, i++);
                        if (!JsonRead.String(t, f, tp, errors, out var tag)) continue;
                        if (string.IsNullOrWhiteSpace(tag)) errors.Add(f, tp, "empty tag name");
                        else if (!tags.Add(tag) && tag != "Untagged") errors.Add(f, tp, $"tag '{tag}' is listed twice");
                    }
                    project.Tags = tags;
                    break;
                case "ignoreCollisions":
                    pairs = prop.Value;
                    break;
            }
        }
        // Pairs name layers, so they are read once every layer is known, whatever the key order.
        const string pairsPath = "$.ignoreCollisions";
        if (pairs is { } list && JsonRead.Expect(list, JsonValueKind.Array, "an array of [layer, layer] pairs", f, pairsPath, errors))
        {
            int i = 0;
            foreach (var pair in list.EnumerateArray())
            {
                var pp = JsonPaths.Index(pairsPath, i++);
                if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2) { errors.Add(f, pp, "expected a pair of layer names, like [\"Default\", \"UI\"]"); continue; }
                var ends = new int[2];
                bool ok = true;
                for (int k = 0; k < 2; k++)
                {
                    var e = pair[k];
                    // A value that is not a string becomes -1, the same as an unknown name. The
                    // loop goes on after a bad end, so a pair with two wrong names reports both.
                    ends[k] = e.ValueKind == JsonValueKind.String ? table.NameToLayer(e.GetString()) : -1;
                    if (ends[k] < 0) { ok = false; errors.Add(f, JsonPaths.Index(pp, k), $"unknown layer {e.GetRawText()}" + LayerHint(e, table)); }
                }
                if (ok) project.ignoredPairs.Add((ends[0], ends[1]));
            }
        }
        return project;
    }

    /// <summary>
    /// Gives no hint for a value that is not a string; layers without a name are left out of the
    /// candidates.
    /// </summary>
    internal static string LayerHint(JsonElement e, LayerTable table) =>
        e.ValueKind == JsonValueKind.String ? Suggest.Hint(e.GetString(), Enumerable.Range(0, LayerTable.Count).Select(table.LayerToName).Where(n => n != "")) : "";
}
