namespace Pushers.Engine.Content;

/// <summary>
/// Scenes from a content folder: the scenes of "build.json" by name (and so by build index through the
/// host's build list), and any scene file by its content-relative path ("scenes/Test.json").
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    public ContentSceneSource(ContentLibrary library, BuildList buildList)
    {
        Library = library ?? throw new ArgumentNullException(nameof(library));
        BuildList = buildList ?? throw new ArgumentNullException(nameof(buildList));
    }

    public ContentLibrary Library { get; }
    public BuildList BuildList { get; }

    /// <summary>
    /// Reads the folder's project settings into the host's layers, makes "build.json" the host's build list
    /// and adds this source to the host. Throws a <see cref="ContentException"/> when either file is faulty.
    /// </summary>
    public static ContentSceneSource Install(Host host, string contentDir, ComponentRegistry registry)
    {
        var files = new ContentFiles(contentDir);
        var errors = new ErrorList();
        var project = ContentProject.Read(files, errors);
        var buildList = BuildList.Read(files, errors);
        errors.ThrowIfAny();
        project.ApplyTo(host.Layers);
        var source = new ContentSceneSource(new ContentLibrary(contentDir, registry, host.Layers, project), buildList);
        host.BuildList.Clear();
        host.BuildList.AddRange(buildList.Names);
        host.SceneSources.Add(source);
        return source;
    }

    /// <summary>The "content" folder beside or above <paramref name="start"/> (the program's folder by default), or null.</summary>
    public static string FindContentFolder(string start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, BuildList.FileName))) return candidate;
        }
        return null;
    }

    public bool CanBuild(string sceneName) => FileOf(sceneName) != null;

    public void Build(string sceneName, Scene scene) =>
        Library.BuildScene(FileOf(sceneName) ?? throw new ArgumentException($"no scene '{sceneName}' in {Library.Root}"), scene);

    public bool CanLoad(string sceneName, out string problem)
    {
        var file = FileOf(sceneName);
        if (file == null) { problem = $"no scene '{sceneName}' in {Library.Root}"; return false; }
        var errors = Library.CheckScene(file);
        problem = errors.Count == 0 ? null
            : $"{Path.Combine(Library.Root, errors[0].File)}: {errors[0].JsonPath}: {errors[0].Message}"
              + (errors.Count > 1 ? $" (and {errors.Count - 1} more)" : "");
        return problem == null;
    }

    public IEnumerable<string> SceneNames
    {
        get
        {
            var names = new List<string>(BuildList.Names);
            var folder = Path.Combine(Library.Root, "scenes");
            if (Directory.Exists(folder))
                foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
                {
                    var name = Path.GetFileNameWithoutExtension(file);
                    if (!names.Contains(name, StringComparer.OrdinalIgnoreCase)) names.Add(name);
                }
            return names;
        }
    }

    /// <summary>The content-relative file a scene of this name is built from ("scenes/Level06.json"); null when none.</summary>
    public string FileOf(string sceneName)
    {
        var file = BuildList.FileOf(sceneName);
        if (file != null) return file;
        // A scene outside the build list (a gallery, a sandbox) is still reachable by its name.
        string path = sceneName.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? sceneName : "scenes/" + sceneName + ".json";
        return Library.Files.TryNormalize(path, out var normalized, out _) && Library.Files.Exists(normalized) ? normalized : null;
    }
}
