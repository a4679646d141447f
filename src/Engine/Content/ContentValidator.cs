/*
 * Gathers problems and warnings over a content folder in one pass, so that a faulty file does not
 * hide those after it. Check reads the project settings and build list first, then collects the
 * scene and template paths into one sorted set and hands each to a ContentLibrary check that fits
 * its kind. ValidateAll prints what Check found and turns it into an exit code.
 */
namespace Pushers.Engine.Content;

/// <summary>
/// Checks a whole content folder: project settings, the build list, and every scene and template file
/// under "scenes/" and "templates/". One line per problem, then a summary line.
/// </summary>
public static class ContentValidator
{
    public static readonly string[] Folders = ["scenes", "templates"];

    /// <summary>Prints the problems, then the warnings; 0 when there are no problems (warnings do not count), 1 otherwise.</summary>
    public static int ValidateAll(string contentDir, ComponentRegistry registry, TextWriter output)
    {
        var errors = Check(contentDir, registry, out int files, out var warnings);
        // Trailing separators are dropped because the lines below add their own slash: "content/"
        // still prints "content/scenes/...".
        var shown = contentDir.TrimEnd('/', Path.DirectorySeparatorChar);
        foreach (var e in errors) output.WriteLine($"{shown}/{e.File}: {e.JsonPath}: {e.Message}");
        foreach (var w in warnings) output.WriteLine($"{shown}/{w.File}: {w.JsonPath}: warning: {w.Message}");
        var summary = errors.Count == 0
            ? $"content: {files} files checked, no problems"
            : $"content: {files} files checked, {errors.Count} problem{(errors.Count == 1 ? "" : "s")}";
        // One problem and two warnings in five files give "content: 5 files checked, 1 problem, 2
        // warnings" and the result 1.
        if (warnings.Count > 0) summary += $", {warnings.Count} warning{(warnings.Count == 1 ? "" : "s")}";
        output.WriteLine(summary);
        return errors.Count == 0 ? 0 : 1;
    }

    public static IReadOnlyList<ContentError> Check(string contentDir, ComponentRegistry registry, out int filesChecked) =>
        Check(contentDir, registry, out filesChecked, out _);

    public static IReadOnlyList<ContentError> Check(string contentDir, ComponentRegistry registry, out int filesChecked, out IReadOnlyList<ContentError> warnings)
    {
        filesChecked = 0;
        var errors = new ErrorList();
        // Taken before any warning is gathered, so callers see the later ones only as long as
        // ErrorList hands out its live list here.
        warnings = errors.Warnings;
        if (!Directory.Exists(contentDir))
        {
            errors.Add(".", "$", $"no content folder at '{Path.GetFullPath(contentDir)}'");
            return errors.Items;
        }
        var files = new ContentFiles(contentDir);
        var project = ContentProject.Read(files, errors);
        if (files.Exists(ContentProject.FileName)) filesChecked++;
        var buildList = BuildList.Read(files, errors);
        filesChecked++;
        // Passing the project already read keeps the constructor from reading it again and
        // throwing on its problems, which are in the error list by now.
        var library = new ContentLibrary(contentDir, registry, project.ToLayerTable(), project);
        // The build list may name scenes kept outside scenes/; they are checked like the rest.
        var toCheck = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < buildList.Count; i++) toCheck.Add(buildList.FileOf(i));
        foreach (var folder in Folders)
        {
            var dir = Path.Combine(files.Root, folder);
            if (!Directory.Exists(dir)) continue;
            // Forward slashes match the form of content paths such as "scenes/Test.json", so a
            // scene that is also in the build list falls together with its entry and is checked
            // and counted once.
            foreach (var path in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
                toCheck.Add(Path.GetRelativePath(files.Root, path).Replace(Path.DirectorySeparatorChar, '/'));
        }
        foreach (var file in toCheck)
        {
            filesChecked++;
            var parsed = files.Load(file);
            // Only a file that parsed is judged by its kind here; one that did not goes on to a
            // library check.
            if (parsed.Ok && parsed.Kind == FileKind.Unknown)
            {
                errors.Add(file, "$", "neither a scene (\"objects\") nor a template (\"root\")");
                continue;
            }
            errors.AddRange(parsed.Kind == FileKind.Template ? library.CheckTemplate(file, out var w) : library.CheckScene(file, out w));
            errors.AddWarnings(w);
        }
        return errors.Items;
    }
}
