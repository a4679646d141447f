/*
 * Exercises the generated JSON schema, the folder validator and the component registry that both
 * of them take as input. The schema and validator tests start from the same valid folder made by
 * GoodFolder: the first shows that the schema accepts its files and refuses small faulty
 * documents, the second adds faults to the folder and compares the report line by line. Only the
 * validator test is sensitive to the order of its steps, because its file counts build on what was
 * written before. The registry test covers name lookup alone, using two component classes that
 * share a short name.
 */
using System.Text.Json;
using Json.Schema;
using Pushers.Engine.Content;

namespace Pushers.Engine.Tests.Content;

public class SchemaAndValidatorTests
{
    /// <summary>
    /// Writes four files: build.json, project.json, one template and one scene. The scene packs
    /// many field kinds into one object, so one file covers names, lists, nested records,
    /// references and template overrides. Peer points at "Level/W#Holder", which depends on the
    /// template instance being named W, so the two must change together. The caller disposes the
    /// fixture.
    /// </summary>
    static ContentFixture GoodFolder() => new ContentFixture(
            """{ "format": 1, "scenes": ["scenes/Main.json"] }""",
            """{ "format": 1, "layers": { "8": "Pusher" }, "tags": ["Level"], "ignoreCollisions": [["Pusher", "UI"]] }""")
        .Template("templates/Wheel.json", """{ "name": "Wheel", "components": [ { "type": "Holder", "fields": { "Value": 2, "Where": "/" } } ], "children": [ { "name": "Hub" } ] }""")
        .Scene("scenes/Main.json", """
            { "name": "Level", "tag": "Level", "layer": "Pusher", "scale": 2, "components": [ { "type": "Everything", "enabled": false, "fields": {
                "Mood": "Angry", "Sides": ["Left"], "Tint": "#FF0000", "Turn": [0, 90, 0], "Speed": "Infinity", "Numbers": [1],
                "Tuning": { "Speed": 2, "Inner": { "Label": "x" } }, "Peer": "Level/W#Holder", "Prefab": { "template": "templates/Wheel.json" } } } ],
              "children": [ { "template": "templates/Wheel.json", "name": "W", "overrides": { "#Holder": { "Value": 3, "enabled": false }, "Hub": { "active": false } } } ] }
            """);

    [Fact]
    public void Schema_accepts_good_files_and_flags_wrong_names_and_kinds()
    {
        var schema = JsonSchema.FromText(SchemaWriter.Build(ContentFixture.Registry()));
        // JsonDocument.Parse throws on malformed text, so a false result means that well-formed
        // JSON broke a schema rule.
        bool Valid(string json) => schema.Evaluate(JsonDocument.Parse(json).RootElement).IsValid;

        using var fx = GoodFolder();
        // One schema has to cover all four kinds of file; the file name is the assertion message,
        // so a failure says which one was refused.
        foreach (var file in new[] { "build.json", "project.json", "templates/Wheel.json", "scenes/Main.json" })
            Assert.True(Valid(File.ReadAllText(Path.Combine(fx.Dir, file))), file);

        // The doubled dollar sign makes single braces literal JSON and leaves {{obj}} as the only
        // hole.
        static string Scene(string obj) => $$"""{ "format": 1, "objects": [ {{obj}} ] }""";
        // These parse as JSON and fail on content: a missing required key, a misspelt type, field
        // or key, a value of the wrong kind, or a number out of range. A new entry should hold a
        // single fault, or it can pass for the wrong reason.
        var broken = new[]
        {
            """{ "objects": [] }""",
            Scene("""{ "name": "A", "components": [ { "type": "Holdr" } ] }"""),
            Scene("""{ "name": "A", "components": [ { "type": "Holder", "fields": { "Valeu": 1 } } ] }"""),
            Scene("""{ "name": "A", "components": [ { "type": "Holder", "fields": { "Value": "three" } } ] }"""),
            Scene("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Mood": "Happy" } } ] }"""),
            Scene("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Tint": [2, 0, 0] } } ] }"""),
            Scene("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Tuning": { "Sped": 1 } } } ] }"""),
            Scene("""{ "template": "templates/W.json", "overrides": { "#Holder": { "Valeu": 1 } } }"""),
            Scene("""{ "name": "A", "positon": [0, 0, 0] }"""),
            Scene("""{ "tag": "NoName" }"""),
            // Valid ranges and the refusal of non-finite numbers are in the schema too.
            Scene("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Positive": 0 } } ] }"""),
            Scene("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Few": 6 } } ] }"""),
            Scene("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Unit": [0, 2, 0] } } ] }"""),
            Scene("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Precise": "NaN" } } ] }"""),
            Scene("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Positive": "Infinity" } } ] }"""),
            """{ "format": 1, "gravity": [0, -1e30, 0], "objects": [] }""",
        };
        foreach (var json in broken) Assert.False(Valid(json), json);
        // Counterpart to the refusals above, as a schema that refused everything would satisfy
        // that loop. Few passes at 5 and fails at 6, Unit accepts both -1 and 1 but not 2, and
        // Limit takes "Infinity" where Positive does not.
        Assert.True(Valid(Scene("""{ "name": "A", "components": [ { "type": "Everything", "fields": { "Positive": 10, "Few": 5, "Limit": "Infinity", "Unit": [-1, 0, 1] } } ] }""")));
    }

    [Fact]
    public void Schema_of_the_engine_components_is_well_formed_and_names_them()
    {
        var text = SchemaWriter.Build(ComponentRegistry.ForEngine());
        var schema = JsonSchema.FromText(text);
        Assert.True(schema.Evaluate(JsonDocument.Parse("{ \"format\": 1, \"objects\": [] }").RootElement).IsValid);
        // GetProperty throws when the key is absent, so "$defs" and "fields.RigidBody" are checked
        // just by being read.
        var defs = JsonDocument.Parse(text).RootElement.GetProperty("$defs");
        Assert.True(defs.TryGetProperty("fields.MeshRenderer", out _));
        var rigid = defs.GetProperty("fields.RigidBody").GetProperty("properties");
        Assert.True(rigid.TryGetProperty("Mass", out _)); // a private [Authored] field under the public name it backs
        Assert.False(rigid.TryGetProperty("mass", out _));
        // Record definitions are keyed by full type name, with generic arguments in C# spelling:
        // <bool>, not the backtick form that reflection gives.
        Assert.True(defs.TryGetProperty("record.Pushers.Engine.UI.UiEvent<bool>", out _));

        // The GUID folder does not exist yet, so Write has to create it before it can write the
        // file.
        var path = Path.Combine(Path.GetTempPath(), "pushers-schema-" + Guid.NewGuid().ToString("N"), "content.schema.json");
        SchemaWriter.Write(path, ComponentRegistry.ForEngine());
        // The two texts come from separately created registries, so equality also requires the
        // schema to come out in a stable order.
        Assert.Equal(text, File.ReadAllText(path));
        Directory.Delete(Path.GetDirectoryName(path), true);
    }

    [Fact]
    public void Validate_all_prints_one_line_per_problem_and_a_summary()
    {
        using var fx = GoodFolder();
        var registry = ContentFixture.Registry();
        var ok = new StringWriter();
        // The result is a status, not a count: 0 here, and 1 below although four problems are
        // reported.
        Assert.Equal(0, ContentValidator.ValidateAll(fx.Dir, registry, ok));
        Assert.Equal("content: 4 files checked, no problems", ok.ToString().Trim());

        // Faults in files no scene uses are found too: every file under scenes/ and templates/ is checked.
        fx.Template("templates/Unused.json", """{ "name": "U", "components": [ { "type": "Holder", "fields": { "Value": "x" } } ] }""");
        // Write stores the text as given, which allows a file that has neither "objects" nor
        // "root".
        fx.Write("scenes/Notes.json", """{ "format": 1, "text": "not a scene" }""");
        fx.Write("scenes/Broken.json", """{ "format": 1, "objects": [ """);
        // Replaces the earlier build.json, so the file count does not grow. Extra.json lies
        // outside scenes/ and templates/ and is reached only because this list names it.
        fx.Write("build.json", """{ "format": 1, "scenes": ["scenes/Main.json", "levels/Extra.json"] }""");
        fx.Scene("levels/Extra.json", """{ "name": "E", "components": [ { "type": "Nope" } ] }""");
        var bad = new StringWriter();
        Assert.Equal(1, ContentValidator.ValidateAll(fx.Dir, registry, bad));
        var lines = bad.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.Equal($"{fx.Dir}/levels/Extra.json: $.objects[0].components[0].type: unknown component type 'Nope'", lines[0]);
        // Only the start is compared, since the column depends on where the JSON parser gives up.
        Assert.StartsWith($"{fx.Dir}/scenes/Broken.json: $: malformed JSON at line 1, column ", lines[1]);
        // Eight files are the four good ones plus Unused, Notes, Broken and Extra, and each of
        // those four contributes one problem. The report runs in path order: levels, scenes,
        // templates.
        Assert.Equal(new[]
        {
            $"{fx.Dir}/scenes/Notes.json: $: neither a scene (\"objects\") nor a template (\"root\")",
            $"{fx.Dir}/templates/Unused.json: $.root.components[0].fields.Value: expected a whole number for int, got the string \"x\"",
            "content: 8 files checked, 4 problems",
        }, lines.Skip(2));

        var missing = new StringWriter();
        // A missing folder is reported through the writer and the status, not by an exception.
        Assert.Equal(1, ContentValidator.ValidateAll(Path.Combine(fx.Dir, "nope"), registry, missing));
        Assert.Contains("no content folder at", missing.ToString());
    }

    [Fact]
    public void Registry_names_types_explicitly_and_asks_for_full_names_when_short_ones_collide()
    {
        // Registering both is allowed; the clash shows only when the short name is looked up.
        var r = new ComponentRegistry().Register<Holder>().Register<Collide.Holder>();
        Assert.False(r.TryResolve("Holder", out _, out var problem));
        // The candidates do not follow registration order, as Collide.Holder was registered second
        // but is listed first. Nested types are written with a dot, where reflection's FullName
        // would have a plus sign.
        Assert.Equal("component type 'Holder' is ambiguous: write one of 'Pushers.Engine.Tests.Content.Collide.Holder', 'Pushers.Engine.Tests.Content.Holder'", problem);
        Assert.True(r.TryResolve("Pushers.Engine.Tests.Content.Collide.Holder", out var t, out _));
        Assert.Equal(typeof(Collide.Holder), t);
        // NameOf falls back to the full name because the short one would not resolve.
        Assert.Equal("Pushers.Engine.Tests.Content.Holder", r.NameOf(typeof(Holder)));
        // Only what was registered: a type that exists but was not registered is unknown.
        Assert.False(r.TryResolve("Everything", out _, out problem));
        Assert.Equal("unknown component type 'Everything'", problem);
        // The Component base type itself cannot be registered.
        Assert.Throws<ArgumentException>(() => r.Register(typeof(Component)));

        // Scanning the assembly makes "Everything" resolvable, which the explicit registry above
        // refused, and abstract types are left out.
        var all = new ComponentRegistry().RegisterAssembly(typeof(SchemaAndValidatorTests).Assembly);
        Assert.True(all.TryResolve("Everything", out _, out _));
        Assert.DoesNotContain(all.Types, x => x.IsAbstract);
    }
}

public static class Collide
{
    /// <summary>
    /// Must keep the short name Holder, since the ambiguity test depends on the clash.
    /// </summary>
    public class Holder : Component { public int Other; }
}
