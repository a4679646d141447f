/*
 * Holds the ordered scene list read from the build file and answers lookups by index or by scene
 * name. Read fills it, checking each entry through ContentFiles and collecting faults in the
 * caller's ErrorList, and it returns a list even when it found faults. A faulty entry is left out
 * while later ones still go in, so after errors an index here may differ from the position in the
 * file.
 */
using System.Text.Json;

namespace Pushers.Engine.Content;

/// <summary>
/// The scenes of the build from "build.json", in order: index 0 is the start-up scene. A scene's name is
/// its file name without the extension ("scenes/Level1.json" is "Level1").
/// </summary>
public sealed class BuildList
{
    public const string FileName = "build.json";

    readonly List<(string name, string file)> scenes = new();

    public int Count => scenes.Count;
    public IReadOnlyList<string> Names => scenes.Select(s => s.name).ToArray();
    public string FileOf(int index) => scenes[index].file;

    /// <summary>
    /// Null when no scene has that name; the comparison is exact, case included. Read relies on the
    /// null to tell a new name from a duplicate.
    /// </summary>
    public string FileOf(string name)
    {
        foreach (var s in scenes) if (s.name == name) return s.file;
        return null;
    }

    public static string SceneNameOf(string file) => Path.GetFileNameWithoutExtension(file.Replace('/', Path.DirectorySeparatorChar));

    internal static BuildList Read(ContentFiles files, ErrorList errors)
    {
        var list = new BuildList();
        const string f = FileName;
        var parsed = files.Load(FileName);
        if (parsed == null) { errors.Add(f, "$", "the build list is missing"); return list; }
        errors.AddRange(parsed.Errors);
        if (!parsed.Ok) return list;
        bool sawScenes = false;
        foreach (var prop in JsonRead.Properties(parsed.Root, f, "$", errors, ["$schema", "format", "scenes"]))
        {
            if (prop.Name != "scenes") continue;
            sawScenes = true;
            if (!JsonRead.Expect(prop.Value, JsonValueKind.Array, "an array of scene files", f, "$.scenes", errors)) continue;
            int i = 0;
            foreach (var entry in prop.Value.EnumerateArray())
            {
                var path = JsonPaths.Index("$.scenes", i++);
                if (!JsonRead.String(entry, f, path, errors, out var name)) continue;
                if (!files.TryNormalize(name, out var file, out var problem)) { errors.Add(f, path, problem); continue; }
                var scene = files.Load(file);
                if (scene == null) { errors.Add(f, path, $"missing scene '{file}'"); continue; }
                // A scene that exists but failed to load has no known kind, so it skips this test
                // and stays in the list; its own errors are not copied here.
                if (scene.Ok && scene.Kind != FileKind.Scene) { errors.Add(f, path, $"'{file}' is not a scene (a scene file has \"objects\")"); continue; }
                var sceneName = SceneNameOf(file);
                if (list.FileOf(sceneName) is { } other) { errors.Add(f, path, $"two scenes are named '{sceneName}': '{other}' and '{file}'"); continue; }
                list.scenes.Add((sceneName, file));
            }
            // Counts entries seen, not entries accepted: an empty array is reported here, while an
            // array whose entries all failed has already reported each of them.
            if (i == 0) errors.Add(f, "$.scenes", "the build list has no scene (index 0 is the start-up scene)");
        }
        if (!sawScenes) errors.Add(f, "$", "missing \"scenes\" (the scene files in build order)");
        return list;
    }
}
