/*
 * Proves that formatting keeps the meaning of the shipped content by comparing two copies, one
 * untouched and one formatted. Each copy is loaded through the content library and written back as
 * text by the scene writer, which leaves differences of layout or spelling out of the comparison.
 * Scenes are first wrapped as templates so that they take the same route, and their gravity is
 * compared apart. The formatted copy must also validate without errors or warnings and survive a
 * second pass unchanged.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Pushers.Engine.Content;
using Pushers.Game.Pusher;

namespace Pushers.Game.Tests.EndToEnd;

/// <summary>The formatter over the shipped content: what every file builds is the same before and after.</summary>
public sealed class ShippedContentFormatTests : IDisposable
{
    /// <summary>
    /// System.Text.Json rejects comments and trailing commas by default; these options let
    /// hand-written files parse.
    /// </summary>
    static readonly JsonDocumentOptions lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    readonly ComponentRegistry registry = ComponentRegistry.ForEngineAnd(typeof(CPusher).Assembly);
    /// <summary>
    /// A fresh name for each test instance, so that parallel or aborted runs never share a folder.
    /// </summary>
    readonly string work = Path.Combine(Path.GetTempPath(), "pushers-format-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(work, true); } catch (IOException) { }
    }

    static string Shipped => ContentSceneSource.FindContentFolder(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("content folder not found above " + AppContext.BaseDirectory);

    static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// A scene's objects as the children of one template root: template paths start below the root, so
    /// every path of the scene resolves to the same object, and the template is built without running hooks.
    /// </summary>
    static void WrapScenes(string dir)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(dir, "scenes"), "*.json"))
        {
            var scene = JsonNode.Parse(File.ReadAllText(file), documentOptions: lenient)!.AsObject();
            var wrapped = new JsonObject
            {
                ["format"] = 1,
                ["root"] = new JsonObject { ["name"] = "Scene root", ["children"] = scene["objects"]!.DeepClone() },
            };
            Directory.CreateDirectory(Path.Combine(dir, "wrapped"));
            File.WriteAllText(Path.Combine(dir, "wrapped", Path.GetFileName(file)), wrapped.ToJsonString());
        }
    }

    /// <summary>Every template and scene of the folder as the writer writes what it builds; floats that read the same write the same.</summary>
    Dictionary<string, string> Built(string dir)
    {
        var library = new ContentLibrary(dir, registry);
        var writer = new SceneWriter(registry, library.Project.ToLayerTable(), library.TemplateFileOf);
        var built = new Dictionary<string, string>(StringComparer.Ordinal);
        // Reads the wrapped folder, so WrapScenes must have run on this directory first.
        foreach (var folder in new[] { "templates", "wrapped" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(dir, folder), "*.json", SearchOption.AllDirectories))
            {
                // Relative to the copy's own folder, so the same file gets the same key in both
                // copies.
                var name = Path.GetRelativePath(dir, file).Replace('\\', '/');
                built[name] = writer.WriteTemplate(library.GetTemplate(name));
            }
        foreach (var file in Directory.EnumerateFiles(Path.Combine(dir, "scenes"), "*.json"))
        {
            // The wrapper carries only the objects, so gravity would otherwise go unchecked.
            // Casting to float makes two spellings of the same float equal, and "none" keeps a
            // missing gravity distinct from a written one.
            var gravity = JsonDocument.Parse(File.ReadAllText(file), lenient).RootElement.TryGetProperty("gravity", out var g)
                ? string.Join(", ", g.EnumerateArray().Select(x => (float)x.GetDouble())) : "none";
            built[Path.GetFileName(file) + " gravity"] = gravity;
        }
        return built;
    }

    [Fact]
    public void Formatting_the_shipped_content_changes_nothing_it_builds_and_a_second_pass_changes_nothing()
    {
        string before = Path.Combine(work, "before"), after = Path.Combine(work, "after");
        Copy(Shipped, before);
        Copy(Shipped, after);
        var formatter = new ContentFormatter(registry);
        // Only this copy is formatted; the other stays as the reference.
        Assert.Equal(0, formatter.FormatFiles(after, [], check: false, TextWriter.Null));

        var errors = ContentValidator.Check(after, registry, out int files, out var warnings);
        Assert.Empty(errors);
        Assert.Empty(warnings); // old spellings are migrated
        // Guards against a pass that is empty because hardly any files were found.
        Assert.True(files > 20);

        foreach (var file in Directory.EnumerateFiles(after, "*.json", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            Assert.True(formatter.TryFormat(text, out var again, out _));
            Assert.True(text == again, $"{file}: a second pass changed it");
        }

        // Wrapped only now, so that the formatter, the validator and the second pass above see
        // just the shipped files.
        WrapScenes(before);
        WrapScenes(after);
        var expected = Built(before);
        var actual = Built(after);
        // Comparing the names first catches a file lost or added, and makes the lookup by name
        // below certain to succeed.
        Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
        foreach (var (name, text) in expected) Assert.True(text == actual[name], $"{name} builds differently after formatting");
    }
}
