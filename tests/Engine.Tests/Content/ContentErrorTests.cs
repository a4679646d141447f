/*
 * Checks that broken content is refused with a message that names the file, the JSON path and the
 * reason. A table of broken scenes feeds one theory, which checks each scene through the library
 * and then tries to load it in a host that already has a good scene open. Make turns a table row
 * into files on disk, and PokedBy builds the scenes that test event calls. The remaining tests
 * cover a valid counterpart, several problems in one file, a faulty template used repeatedly, and
 * faults in the build list and project settings.
 */
using Pushers.Engine.Content;

namespace Pushers.Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// A valid object placed before a broken one in some cases. It moves the broken object to index
    /// 1 or later, which tests the index in the path, and it must not appear in the scene after the
    /// refused load, which would mean that the scene was half built.
    /// </summary>
    const string Good = """{ "name": "Good", "components": [ { "type": "Holder", "fields": { "Value": 1 } } ] }""";

    /// <summary>Broken scene files: each gives its own message at its own place.</summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // case, extra files (name => json, ';;'-separated), scene body, expected "file: path", expected message
        { "malformed JSON", "", "RAW:{ \"format\": 1, \"objects\": [ { \"name\": \"A\" } ", "scenes/S.json: $", "malformed JSON at line 1" },
        { "no version", "", "RAW:{ \"objects\": [] }", "scenes/S.json: $", "missing format version (write \"format\": 1)" },
        { "wrong version", "", "RAW:{ \"format\": 2, \"objects\": [] }", "scenes/S.json: $.format", "unsupported format version 2 (this build reads 1)" },
        { "unknown component type", "", Good + """, { "name": "B", "components": [ { "type": "Holdr" } ] }""",
            "scenes/S.json: $.objects[1].components[0].type", "unknown component type 'Holdr' (did you mean 'Holder'?)" },
        { "unknown field", "", """{ "name": "B", "components": [ { "type": "Holder", "fields": { "Valeu": 3 } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Valeu", "unknown field 'Valeu' on Holder (did you mean 'Value'?)" },
        { "not-authored field", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Runtime": 3 } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Runtime", "unknown field 'Runtime' on Everything" },
        { "wrong value kind", "", """{ "name": "B", "components": [ { "type": "Holder", "fields": { "Value": "three" } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Value", "expected a whole number for int, got the string \"three\"" },
        { "fraction for an int", "", """{ "name": "B", "components": [ { "type": "Holder", "fields": { "Value": 1.5 } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Value", "expected a whole number for int, got 1.5" },
        { "enum by unknown name", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Mood": "angry" } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Mood", "'angry' is not a Mood: expected one of \"Calm\", \"Angry\", \"Sleepy\" (did you mean 'Angry'?)" },
        { "colour out of range", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Tint": [255, 0, 0] } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Tint", "colour components are in 0..1" },
        { "short vector", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "V3": [1, 2] } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.V3", "expected an array of 3 numbers, got 2 values for Vector3" },
        { "bad list item", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Numbers": [1, "x", 3] } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Numbers[1]", "expected a whole number for int" },
        { "unknown record member", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Tuning": { "Sped": 2 } } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Tuning.Sped", "unknown member 'Sped' of Tuning (did you mean 'Speed'?)" },
        { "dangling reference", "", Good + """, { "name": "B", "components": [ { "type": "Holder", "fields": { "Ref": "Good/Arm" } } ] }""",
            "scenes/S.json: $.objects[1].components[0].fields.Ref", "dangling reference 'Good/Arm': no object 'Arm' under 'Good'" },
        { "missing component on target", "", Good + """, { "name": "B", "components": [ { "type": "Everything", "fields": { "Peer": "B" } } ] }""",
            "scenes/S.json: $.objects[1].components[0].fields.Peer", "dangling reference 'B': 'B' has no Holder" },
        { "ambiguous path", "", Good + ", " + Good + """, { "name": "B", "components": [ { "type": "Holder", "fields": { "Ref": "Good" } } ] }""",
            "scenes/S.json: $.objects[2].components[0].fields.Ref", "ambiguous path 'Good': 2 objects named 'Good' at the top of the scene" },
        { "missing template", "", """{ "template": "templates/Nope.json" }""",
            "scenes/S.json: $.objects[0].template", "missing template 'templates/Nope.json'" },
        { "template path leaving the folder", "", """{ "template": "../secret.json" }""",
            "scenes/S.json: $.objects[0].template", "'../secret.json' leaves the content folder" },
        { "missing template in a field", "", """{ "name": "B", "components": [ { "type": "Holder", "fields": { "Ref": { "template": "templates/Nope.json" } } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Ref.template", "missing template 'templates/Nope.json'" },
        { "template cycle", """templates/A.json=={ "format": 1, "root": { "name": "A", "children": [ { "template": "templates/B.json" } ] } };;templates/B.json=={ "format": 1, "root": { "name": "B", "children": [ { "template": "templates/A.json" } ] } }""",
            """{ "template": "templates/A.json" }""", "templates/B.json: $.root.children[0].template", "template reference cycle: templates/A.json -> templates/B.json -> templates/A.json" },
        { "fault inside a template", """templates/T.json=={ "format": 1, "root": { "name": "T", "components": [ { "type": "Holder", "fields": { "Value": true } } ] } }""",
            """{ "template": "templates/T.json" }""", "templates/T.json: $.root.components[0].fields.Value", "expected a whole number for int, got a boolean" },
        { "override of a missing object", """templates/T.json=={ "format": 1, "root": { "name": "T", "children": [ { "name": "Arm" } ] } }""",
            """{ "template": "templates/T.json", "overrides": { "Leg#Holder": { "Value": 2 } } }""", "scenes/S.json: $.objects[0].overrides['Leg#Holder']", "no object 'Leg' under 'T'" },
        { "override of a missing component", """templates/T.json=={ "format": 1, "root": { "name": "T", "children": [ { "name": "Arm" } ] } }""",
            """{ "template": "templates/T.json", "overrides": { "Arm#Holder": { "Value": 2 } } }""", "scenes/S.json: $.objects[0].overrides['Arm#Holder']", "'T/Arm' has no Holder" },
        { "a scene used as a template", "", """{ "template": "scenes/S.json" }""",
            "scenes/S.json: $.objects[0].template", "'scenes/S.json' is not a template" },
        { "unknown key", "", """{ "name": "B", "positon": [0, 0, 0] }""", "scenes/S.json: $.objects[0].positon", "unknown key 'positon' (did you mean 'position'?)" },
        { "duplicate key", "", """{ "name": "B", "name": "C" }""", "scenes/S.json: $.objects[0].name", "key 'name' appears twice" },
        { "missing name", "", """{ "tag": "Level" }""", "scenes/S.json: $.objects[0]", "missing \"name\"" },
        { "unknown layer", "", """{ "name": "B", "layer": "Pushr" }""", "scenes/S.json: $.objects[0].layer", "unknown layer 'Pushr' (did you mean 'Pusher'?)" },
        { "unknown tag", "", """{ "name": "B", "tag": "Levle" }""", "scenes/S.json: $.objects[0].tag", "unknown tag 'Levle' (did you mean 'Level'?) (tags are listed in project.json)" },
        { "null for a value type", "", """{ "name": "B", "components": [ { "type": "Holder", "fields": { "Value": null } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Value", "null is not allowed for int" },
        { "component suffix on an object field", "", Good + """, { "name": "B", "components": [ { "type": "Holder", "fields": { "Ref": "Good#Holder" } } ] }""",
            "scenes/S.json: $.objects[1].components[0].fields.Ref", "a '#Type' suffix picks a component, but this field holds a SceneObject" },
        { "NaN for a plain float", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Precise": "NaN" } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Precise", "double needs a finite number here, got \"NaN\"" },
        { "Infinity where the field does not take it", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Positive": "Infinity" } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Positive", "float needs a finite number here, got \"Infinity\"" },
        { "NaN even where Infinity is taken", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Limit": "NaN" } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Limit", "float needs a finite number here, got \"NaN\"" },
        { "minus Infinity below the range", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Limit": "-Infinity" } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Limit", "\"-Infinity\" is out of range: expected above 0 (or \"Infinity\")" },
        { "float at an exclusive minimum", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Positive": 0 } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Positive", "0 is out of range: expected above 0 and at most 10" },
        { "int over its maximum", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Few": 6 } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Few", "6 is out of range: expected at least 1 and at most 5" },
        { "vector component out of range", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Unit": [0, 2, 0] } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Unit[1]", "2 is out of range: expected at least -1 and at most 1" },
        { "range of a record member", "", """{ "name": "B", "components": [ { "type": "Everything", "fields": { "Tuning": { "Speed": "NaN" } } } ] }""",
            "scenes/S.json: $.objects[0].components[0].fields.Tuning.Speed", "float needs a finite number here" },
        { "huge gravity", "", "RAW:{ \"format\": 1, \"gravity\": [0, -1e30, 0], \"objects\": [] }", "scenes/S.json: $.gravity[1]", "out of range: gravity is at most 1000" },
        { "template expansion over the node budget",
            string.Join(";;", Enumerable.Range(0, 6).Select(i => $"templates/T{i}.json=={{ \"format\": 1, \"root\": {{ \"name\": \"T{i}\", \"children\": [ "
                + string.Join(", ", Enumerable.Repeat($"{{ \"template\": \"templates/T{i + 1}.json\" }}", 10)) + " ] } }"))
                + ";;templates/T6.json=={ \"format\": 1, \"root\": { \"name\": \"Leaf\" } }",
            """{ "template": "templates/T0.json" }""", "templates/T5.json: $.root.children[7]",
            "expands to more than 50000 objects (templates holding many of the next multiply): templates/T0.json -> templates/T1.json -> templates/T2.json -> templates/T3.json -> templates/T4.json -> templates/T5.json" },
        { "required reference left empty", "", """{ "name": "B", "components": [ { "type": "Needy" } ] }""",
            "scenes/S.json: $.objects[0].components[0]", "Needy on 'B' needs Peer: this required reference is not set" },
        { "required reference set to null", "", """{ "name": "B", "components": [ { "type": "Needy", "fields": { "Peer": null } } ] }""",
            "scenes/S.json: $.objects[0].components[0]", "Needy on 'B' needs Peer" },
        { "required reference left empty in a template's instance", """templates/T.json=={ "format": 1, "root": { "name": "T", "components": [ { "type": "Needy" } ] } }""",
            """{ "name": "B", "template": "templates/T.json" }""", "templates/T.json: $.root.components[0]", "Needy on 'B' needs Peer" },
        { "misspelt component of a call", "", PokedBy("Holdr", "Poke"),
            "scenes/S.json: $.objects[0].components[1].fields.OnPoke.Calls[0].Component", "unknown component type 'Holdr' (did you mean 'Holder'?)" },
        { "misspelt method of a call", "", PokedBy("Needy", "Pokee"),
            "scenes/S.json: $.objects[0].components[1].fields.OnPoke.Calls[0].Method", "Needy has no public method 'Pokee' taking no argument (did you mean 'Poke'?)" },
        { "call with an argument the method does not take", "", PokedBy("Needy", "Poke", "Int"),
            "scenes/S.json: $.objects[0].components[1].fields.OnPoke.Calls[0].Method", "Needy has no public method 'Poke' taking one Int32 argument" },
    };

    /// <summary>
    /// Object B holds a Holder and then a Needy, so faults of the call appear under components[1].
    /// Peer names B itself, which fills the required reference and leaves the call as the only
    /// thing that can be wrong. With "Needy" and "Poke" the scene is valid; with "Pokee" the method
    /// is unknown; with the argument "Int" the name is right but no overload takes an Int32. In
    /// this raw string doubled braces insert a value and single braces are plain JSON.
    /// </summary>
    static string PokedBy(string component, string method, string argument = "None") =>
        $$"""{ "name": "B", "components": [ { "type": "Holder" }, { "type": "Needy", "fields": { "Peer": "B", "OnPoke": { "Calls": [ { "Target": "B", "Component": "{{component}}", "Method": "{{method}}", "Argument": "{{argument}}" } ] } } } ] }""";

    /// <summary>
    /// Writes the files for one case. The extra argument holds further files as "path==json",
    /// separated by ";;", and may be empty. The scene argument is normally a list of objects
    /// without the surrounding document. The caller disposes the fixture.
    /// </summary>
    static ContentFixture Make(string extra, string scene)
    {
        // Both scenes are in the build list, so either can be loaded by name. Layer 'Pusher' and
        // tag 'Level' are the only names declared here, and the misspelt 'Pushr' and 'Levle' cases
        // rely on them for their suggestions.
        var fx = new ContentFixture(
            """{ "format": 1, "scenes": ["scenes/Start.json", "scenes/S.json"] }""",
            """{ "format": 1, "layers": { "8": "Pusher" }, "tags": ["Level"] }""");
        // A good scene to have open before the broken one is tried, with an object that can be
        // looked up afterwards.
        fx.Scene("scenes/Start.json", """{ "name": "StartObject" }""");
        // Removing empty entries makes an empty string mean no extra files. Otherwise the split
        // would return one empty entry, which has no second part to write.
        foreach (var entry in extra.Split(";;", StringSplitOptions.RemoveEmptyEntries))
        {
            // The limit of 2 splits at the first "==" only, so the JSON after it may contain the
            // same characters.
            var parts = entry.Split("==", 2);
            // The node budget case writes seven templates this way. T0 to T5 each hold ten copies
            // of the next and T6 is a single object, so a full expansion would make 1 + 10 + 100
            // and so on up to 1,000,000, or 1,111,111 objects. The budget of 50000 has to stop it
            // on the way, and the message shows the chain of templates that led there.
            fx.Write(parts[0], parts[1]);
        }
        // Cases about the document itself, such as malformed JSON, a missing or wrong version or a
        // huge gravity, need control of the whole text. The "RAW:" prefix is four characters long,
        // so [4..] keeps just what follows it. Other scenes go through fx.Scene, which puts the
        // object list into a complete scene document.
        if (scene.StartsWith("RAW:")) fx.Write("scenes/S.json", scene[4..]);
        else fx.Scene("scenes/S.json", scene);
        return fx;
    }

    /// <summary>
    /// Each row gives a case name used only in failure messages, the extra files, the scene, the
    /// expected place and the expected message. A fault inside a template is expected at the
    /// template's own file and path, while a bad override is expected in the scene that wrote it. A
    /// new row should break one thing only, so that its message cannot come from another fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Broken_input_names_file_path_and_reason_and_loads_nothing(string @case, string extra, string scene, string where, string message)
    {
        using var fx = Make(extra, scene);
        using var t = new TestHost();
        // Install has to succeed although S.json is broken, even when its JSON cannot be parsed:
        // faults inside a scene are reported when it is checked or loaded.
        ContentSceneSource.Install(t.Host, fx.Dir, ContentFixture.Registry());
        // The good scene must be open first; without it the checks below could not tell a refused
        // load from a host that never had a scene.
        Assert.True(t.Host.LoadSceneImmediately("Start"));

        // This check uses a library of its own and does not touch the host, so the errors can be
        // compared one by one before any load is tried.
        var errors = fx.Library().CheckScene("scenes/S.json");
        // The place must match exactly, but the message only has to contain the expected text, so
        // a row may leave out a suggestion or an ending. Other errors may be present too; if none
        // matches, the full list is printed.
        Assert.True(errors.Any(e => $"{e.File}: {e.JsonPath}" == where && e.Message.Contains(message, StringComparison.Ordinal)),
            $"{@case}: expected '{where}: {message}', got:\n{string.Join("\n", errors)}");

        // The same fault must now stop the host. The load returns false, the earlier scene stays
        // active with its object, and neither the valid nor the broken object of the new scene
        // exists.
        Assert.False(t.Host.LoadSceneImmediately("S"));
        Assert.Equal("Start", t.Host.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("StartObject"));
        Assert.Null(SceneObject.Find("Good"));
        Assert.Null(SceneObject.Find("B"));
        // The load itself returns only false, so the log is where the reason has to appear, at
        // error level.
        Assert.True(t.Host.Log.Contains(message, LogLevel.Error), $"{@case}: the load error should carry the message");
    }

    [Fact]
    public void A_scene_whose_required_references_and_calls_resolve_loads_and_its_call_works()
    {
        // Uses the same builder as the failing call cases, with names that resolve. This shows
        // that those cases fail because of the misspelling and not because of the scene around it.
        using var fx = Make("", PokedBy("Needy", "Poke"));
        Assert.Empty(fx.Library().CheckScene("scenes/S.json"));
        using var t = new TestHost();
        ContentSceneSource.Install(t.Host, fx.Dir, ContentFixture.Registry());
        Assert.True(t.Host.LoadSceneImmediately("S"));
        var needy = SceneObject.Find("B").GetComponent<Needy>();
        // Invoking the event must reach Poke on the component found through the target's name and
        // the type name, exactly once.
        needy.OnPoke.Invoke();
        Assert.Equal(1, needy.Pokes);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        // Five faults in three objects: an unknown type, a wrong value, a dangling reference, an
        // unknown field and a missing template. One of them must not hide the others, even within
        // the same component.
        using var fx = Make("", """
            { "name": "A", "components": [ { "type": "Nope" } ] },
            { "name": "B", "components": [ { "type": "Holder", "fields": { "Value": "x", "Ref": "Missing", "Extra": 1 } } ] },
            { "template": "templates/Gone.json" }
            """);
        var errors = fx.Library().CheckScene("scenes/S.json");
        // The order is part of the check and is not the order in the file. Unknown types, unknown
        // fields and missing templates come first for all the objects, and bad values and
        // references follow. That is why the template of objects[2] stands before the Value and
        // Ref of objects[1].
        Assert.Equal(new[]
        {
            "scenes/S.json: $.objects[0].components[0].type: unknown component type 'Nope'",
            "scenes/S.json: $.objects[1].components[0].fields.Extra: unknown field 'Extra' on Holder",
            "scenes/S.json: $.objects[2].template: missing template 'templates/Gone.json'",
            "scenes/S.json: $.objects[1].components[0].fields.Value: expected a whole number for int, got the string \"x\"",
            "scenes/S.json: $.objects[1].components[0].fields.Ref: dangling reference 'Missing': no object 'Missing' at the top of the scene",
        }, errors.Select(e => e.ToString()));
    }

    [Fact]
    public void A_fault_in_a_template_used_many_times_is_reported_once()
    {
        // The template is used three times, twice as a scene object and once as the value of a
        // reference field. Its fault has one place in one file, so repeating it for each use would
        // only bury other errors.
        using var fx = Make("""templates/T.json=={ "format": 1, "root": { "name": "T", "components": [ { "type": "Holder", "fields": { "Ref": "Nowhere" } } ] } }""",
            """{ "template": "templates/T.json" }, { "template": "templates/T.json" }, { "name": "X", "components": [ { "type": "Holder", "fields": { "Ref": { "template": "templates/T.json" } } } ] }""");
        var errors = fx.Library().CheckScene("scenes/S.json");
        // Inside a template a path is looked up from the template's root, so the message says
        // "under 'T'" and not "at the top of the scene".
        Assert.Equal("templates/T.json: $.root.components[0].fields.Ref: dangling reference 'Nowhere': no object 'Nowhere' under 'T'", Assert.Single(errors).ToString());
    }

    [Fact]
    public void Build_list_and_project_faults_are_reported_by_install()
    {
        // The build list names a good scene, a missing file, a second scene called 'A' and a
        // template. The project file has a layer index above 31, a layer name used twice and a
        // collision pair with an unknown layer.
        using var fx = new ContentFixture(
            """{ "format": 1, "scenes": ["scenes/A.json", "scenes/Missing.json", "other/A.json", "templates/T.json"] }""",
            """{ "format": 1, "layers": { "40": "Far", "8": "Pusher", "9": "Pusher" }, "ignoreCollisions": [["Pusher", "Nope"]] }""");
        // An empty object list still makes a valid scene, so the two 'A' files can be at fault
        // only for sharing a name. Scenes are named after their file without the folder, which is
        // why different folders do not keep them apart.
        fx.Scene("scenes/A.json", "").Scene("other/A.json", "").Template("templates/T.json", """{ "name": "T" }""");
        using var t = new TestHost();
        // Unlike a fault inside a scene, these faults make Install itself throw, and the exception
        // carries them all together.
        var e = Assert.Throws<ContentException>(() => ContentSceneSource.Install(t.Host, fx.Dir, ContentFixture.Registry()));
        // Project faults come before build list faults. For a pair in conflict the later entry is
        // blamed: layer 9 and not 8, scenes[2] and not scenes[0].
        Assert.Equal(new[]
        {
            "project.json: $.layers['40']: layer index '40' is not a number from 0 to 31",
            "project.json: $.layers['9']: layer name 'Pusher' is used twice",
            "project.json: $.ignoreCollisions[0][1]: unknown layer \"Nope\"",
            "build.json: $.scenes[1]: missing scene 'scenes/Missing.json'",
            "build.json: $.scenes[2]: two scenes are named 'A': 'scenes/A.json' and 'other/A.json'",
            "build.json: $.scenes[3]: 'templates/T.json' is not a scene (a scene file has \"objects\")",
        }, e.Errors.Select(x => x.ToString()));
        // A refused install must leave the host without any scene, not even the valid first one.
        Assert.Empty(t.Host.BuildList);
    }
}
