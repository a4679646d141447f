/*
 * Exercises the path from JSON content files to live scene objects and back. Cart holds two Wheel
 * instances and Level two Cart instances, so one load covers references, overrides and copies at
 * several depths. Fixture writes these texts to a temporary folder, and tests either install it as
 * a scene source on a TestHost or ask a ContentLibrary directly. At and Get search the active
 * scene, so a scene must be loaded first. Snapshot and its helpers turn object trees into text
 * that can be compared.
 */
using System.Collections;
using System.Text;
using Pushers.Engine.Content;

namespace Pushers.Engine.Tests.Content;

public class ContentLoadTests
{
    /// <summary>
    /// Shows the path forms usable inside a template: "Hub" is a child of the object holding the
    /// component, "/" the template's root and ".." the parent. The type of the field decides what
    /// is taken from the object found: Where gets its Transform, Ref the object itself and Other
    /// its Holder.
    /// </summary>
    const string Wheel = """
        { "name": "Wheel",
          "components": [ { "type": "Holder", "fields": { "Value": 7, "Where": "Hub", "Ref": "/" } } ],
          "children": [ { "name": "Hub", "components": [ { "type": "Holder", "fields": { "Other": "..", "Value": 1, "Order": [3, 1] } } ] } ] }
        """;

    // A template holding two instances of another, with references into them and to template files.
    const string Cart = """
        { "name": "Cart",
          "components": [ { "type": "Everything", "fields": {
              "Target": "Front", "Peer": "Front/Hub", "Anchor": "Back",
              "Prefab": { "template": "templates/Wheel.json" }, "PrefabHolder": { "template": "templates/Wheel.json" },
              "Tuning": { "Speed": 2, "Steps": [1, 2], "Target": "Back", "Inner": { "Label": "cart" } } } } ],
          "children": [
            { "template": "templates/Wheel.json", "name": "Front", "position": [0, 0, 1],
              "overrides": { "#Holder": { "Value": 8 }, "Hub#Holder": { "Value": 2 } } },
            { "template": "templates/Wheel.json", "name": "Back", "position": [0, 0, -1] } ] }
        """;

    /// <summary>
    /// Two roots, the second inactive. Paths starting with a root's name count from the scene, and
    /// "./Cart2" counts from the object itself. Anything is a list of plain Component, so its
    /// entries name the type after "#", and "[1]" picks the second Holder on Cart2. Big is above
    /// the int range, and Speed in Tuning is a string because JSON has no number for infinity.
    /// </summary>
    const string Level = """
        { "name": "Level", "tag": "Level", "layer": "Pusher", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
          "components": [ { "type": "Everything", "fields": {
              "Count": -3, "Big": 9000000000, "Small": 255, "Speed": 1.5, "Precise": 0.1, "Flag": true, "Text": "hi",
              "Mood": "Sleepy", "Sides": ["Left", "Top"], "V2": [1, 2], "V3": [1, 2, 3], "V4": [1, 2, 3, 4],
              "Turn": [10, 20, 30], "Tint": "#FF800040", "Numbers": [4, 5], "Words": ["a", "b"], "Points": [[0, 1, 0], [1, 0, 0]],
              "Span": { "Min": -1, "Max": 1 }, "Tunings": [ { "Speed": 4 }, { "Inner": { "Count": 2 } } ],
              "Secret": 42, "Target": "Level/Cart1/Front", "Anchor": "./Cart2", "Peer": "Level/Cart1/Front/Hub",
              "Anything": ["Level/Cart1#Everything", "Level/Cart1/Back#Holder", "Level/Cart2#Holder[1]", null],
              "Prefab": { "template": "templates/Cart.json" }, "Tuning": { "Speed": "Infinity" } } } ],
          "children": [
            { "template": "templates/Cart.json", "name": "Cart1",
              "overrides": { "#Everything": { "Speed": 9, "Tuning": { "Speed": 3, "Inner": { "Count": 5 } } },
                             "Front/Hub#Holder": { "Ref": "Level" }, "Back": { "active": false }, "Front#Holder": { "enabled": false } } },
            { "template": "templates/Cart.json", "name": "Cart2",
              "components": [ { "type": "Holder", "fields": { "Value": 5 } },
                              { "type": "Holder", "enabled": false, "fields": { "Value": 6, "Other": "Level/Cart1/Front#Holder" } } ] } ] },
        { "name": "Off", "active": false, "components": [ { "type": "Holder", "fields": { "Value": 3 } } ] }
        """;

    /// <summary>
    /// Main stands at index 0 of the build list and Other at 1, which later assertions depend on.
    /// Only Other sets a gravity. Each call makes a new folder that the caller must dispose.
    /// </summary>
    static ContentFixture Fixture() => new ContentFixture(
            """{ "format": 1, "scenes": ["scenes/Main.json", "scenes/Other.json"] }""",
            """{ "format": 1, "layers": { "8": "Pusher", "9": "RoadTileLayer" }, "tags": ["Level"], "ignoreCollisions": [["Pusher", "RoadTileLayer"]] }""")
        .Template("templates/Wheel.json", Wheel)
        .Template("templates/Cart.json", Cart)
        .Scene("scenes/Main.json", Level)
        .Write("scenes/Other.json", """{ "format": 1, "gravity": [0, -20, 0], "objects": [ { "name": "Elsewhere" } ] }""");

    /// <summary>
    /// The first path segment picks a root and the rest goes to Transform.Find: "Level/Cart1/Front"
    /// finds root Level, then "Cart1/Front" below it. When Find yields null, a bare root name falls
    /// back to the root itself, while a longer path returns null. An unknown root makes First
    /// throw.
    /// </summary>
    static SceneObject At(string path) => Host.Current.ActiveScene.RootObjects.First(r => r.Name == path.Split('/')[0]).Transform.Find(string.Join("/", path.Split('/').Skip(1)))?.SceneObject
        ?? (path.Contains('/') ? null : Host.Current.ActiveScene.RootObjects.First(r => r.Name == path));

    /// <summary>
    /// Expects the path to exist: a missing object fails here with a null reference rather than
    /// returning null.
    /// </summary>
    static T Get<T>(string path) where T : class => At(path).GetComponent<T>();

    /// <summary>
    /// Loads Main once and checks the result in groups: plain values, references, separate copies
    /// per instance, overrides, added components and creation hooks. Expected values come from
    /// Level, Cart and Wheel, so changing any of those texts means following the effect down to
    /// here.
    /// </summary>
    [Fact]
    public void Scene_with_every_field_kind_and_references_inside_and_across_templates_loads()
    {
        using var fx = Fixture();
        using var t = new TestHost();
        ContentSceneSource.Install(t.Host, fx.Dir, ContentFixture.Registry());
        // The host's recent log becomes the failure message, so a load that returns false shows
        // its reasons.
        Assert.True(t.Host.LoadSceneImmediately("Main"), string.Join("\n", t.Host.Log.Recent));

        var level = At("Level");
        Assert.Equal(("Level", 8), (level.Tag, level.Layer));
        Assert.Equal(new Vector3(1, 2, 3), level.Transform.LocalPosition);
        // Rotations are compared by the angle between them, with a small tolerance, because
        // converting from degrees to a quaternion rounds.
        Assert.True(MathEx.Angle(MathEx.Euler(0, 90, 0), level.Transform.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(2), level.Transform.LocalScale);

        var e = level.GetComponent<Everything>();
        Assert.Equal((-3, 9000000000L, (byte)255, 1.5f, 0.1, true, "hi"), (e.Count, e.Big, e.Small, e.Speed, e.Precise, e.Flag, e.Text));
        Assert.Equal((Mood.Sleepy, Sides.Left | Sides.Top), (e.Mood, e.Sides));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (e.V2, e.V3, e.V4));
        Assert.True(MathEx.Angle(MathEx.Euler(10, 20, 30), e.Turn) < 0.01f);
        Assert.Equal(Color.FromBytes(255, 128, 0, 64), e.Tint);
        Assert.Equal(new[] { 4, 5 }, e.Numbers);
        Assert.Equal(new[] { "a", "b" }, e.Words);
        Assert.Equal(new[] { Vector3.UnitY, Vector3.UnitX }, e.Points);
        Assert.Equal((-1f, 1f), (e.Span.Min, e.Span.Max));
        Assert.Equal((4f, "in", 0), (e.Tunings[0].Speed, e.Tunings[0].Inner.Label, e.Tunings[0].Inner.Count));
        Assert.Equal((1f, 2), (e.Tunings[1].Speed, e.Tunings[1].Inner.Count)); // omitted members keep their defaults
        Assert.Equal(42, e.Secret);
        Assert.Equal(5f, e.Untouched);
        Assert.Equal(float.PositiveInfinity, e.Tuning.Speed);

        // References from the scene into template instances.
        Assert.Same(At("Level/Cart1/Front"), e.Target);
        Assert.Same(At("Level/Cart2").Transform, e.Anchor);
        Assert.Same(Get<Holder>("Level/Cart1/Front/Hub"), e.Peer);
        // Order matters, and the null written in the file must stay as an entry of its own.
        Assert.Equal(new Component[] { Get<Everything>("Level/Cart1"), Get<Holder>("Level/Cart1/Back"), At("Level/Cart2").GetComponents<Holder>()[1], null }, e.Anything);
        Assert.True(e.Prefab.IsTemplate);
        Assert.Equal("Cart", e.Prefab.Name);

        // References written inside a template point into each instance's own copy.
        foreach (var cart in new[] { "Level/Cart1", "Level/Cart2" })
        {
            var ce = Get<Everything>(cart);
            Assert.Same(At(cart + "/Front"), ce.Target);
            Assert.Same(Get<Holder>(cart + "/Front/Hub"), ce.Peer);
            Assert.Same(At(cart + "/Back").Transform, ce.Anchor);
            Assert.Same(At(cart + "/Back"), ce.Tuning.Target);
            // Hub's ".." must lead to the wheel in the same cart; a link shared between instances
            // would fail for one of the two carts.
            Assert.Same(Get<Holder>(cart + "/Front"), Get<Holder>(cart + "/Front/Hub").Other);
            Assert.Same(At(cart + "/Front"), Get<Holder>(cart + "/Front").Ref);
            Assert.Same(At(cart + "/Front/Hub").Transform, Get<Holder>(cart + "/Front").Where);
            // ...while a template file named in a field is the one shared template object.
            Assert.True(ce.Prefab.IsTemplate);
            Assert.Same(ce.Prefab, ce.PrefabHolder.SceneObject);
            // Reaches the wheel template by another route, through the Cart template that the
            // scene's own Prefab field names, and must arrive at the same object.
            Assert.Same(e.Prefab.GetComponent<Everything>().Prefab, ce.Prefab);
        }
        // Records and lists must be separate objects for each instance, or changing one cart at
        // run time would change the other.
        Assert.NotSame(Get<Everything>("Level/Cart1").Tuning, Get<Everything>("Level/Cart2").Tuning);
        Assert.NotSame(Get<Holder>("Level/Cart1/Front/Hub").Order, Get<Holder>("Level/Cart2/Front/Hub").Order);

        // Overrides: on the instance's root and inside it, a record merged member by member, a scene-scoped path.
        var c1 = Get<Everything>("Level/Cart1");
        // Speed 9, Tuning.Speed 3 and Count 5 come from the scene's override, while the label
        // "cart" survives from the template because the override does not mention it.
        Assert.Equal((9f, 3f, "cart", 5), (c1.Speed, c1.Tuning.Speed, c1.Tuning.Inner.Label, c1.Tuning.Inner.Count));
        Assert.Equal(new[] { 1, 2 }, c1.Tuning.Steps);
        // Cart2 has no overrides, so it shows what Cart1 started from: Speed was never written and
        // is 0, Tuning.Speed is the template's 2 and Count is 0.
        Assert.Equal((0f, 2f, 0), (Get<Everything>("Level/Cart2").Speed, Get<Everything>("Level/Cart2").Tuning.Speed, Get<Everything>("Level/Cart2").Tuning.Inner.Count));
        // Front's 8 and its Hub's 2 come from overrides inside the Cart template; Back has none
        // and keeps the 7 of Wheel.
        Assert.Equal((8, 2, 7), (Get<Holder>("Level/Cart1/Front").Value, Get<Holder>("Level/Cart1/Front/Hub").Value, Get<Holder>("Level/Cart1/Back").Value));
        Assert.Same(level, Get<Holder>("Level/Cart1/Front/Hub").Ref);
        Assert.Null(Get<Holder>("Level/Cart2/Front/Hub").Ref);
        Assert.False(At("Level/Cart1/Back").ActiveSelf);
        Assert.True(At("Level/Cart2/Back").ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 1), At("Level/Cart1/Front").Transform.LocalPosition);
        Assert.False(Get<Holder>("Level/Cart1/Front").Enabled);

        // Components an instance adds, and the enabled flag.
        var added = At("Level/Cart2").GetComponents<Holder>();
        // Added components keep the order of the file, so index 0 is the one with Value 5.
        Assert.Equal((5, true, 6, false), (added[0].Value, added[0].Enabled, added[1].Value, added[1].Enabled));
        Assert.Same(Get<Holder>("Level/Cart1/Front"), added[1].Other);

        // Creation hooks (which run for disabled components too) saw every field set; inactive objects wait.
        Assert.Equal(8, Get<Holder>("Level/Cart1/Front").CreatedSeenValue);
        Assert.Equal(2, Get<Holder>("Level/Cart1/Front/Hub").CreatedSeenValue);
        Assert.Equal(5, added[0].CreatedSeenValue);
        Assert.Equal(-1, Get<Holder>("Off").CreatedSeenValue);
    }

    /// <summary>
    /// Instantiates a template directly from a library, without loading a scene, and once with each
    /// overload. Each copy must be wired to its own parts, and the template must come out
    /// unchanged.
    /// </summary>
    [Fact]
    public void References_inside_a_cloned_template_point_to_the_clone()
    {
        using var fx = Fixture();
        using var t = new TestHost();
        var library = fx.Library();
        var cart = library.GetTemplate("templates/Cart.json");
        // "./templates/Cart.json" and "templates/Cart.json" are the same file, so both spellings
        // must give the same object.
        Assert.Same(cart, library.GetTemplate("./templates/Cart.json")); // built once per file
        Assert.True(cart.IsTemplate);
        Assert.Equal("templates/Cart.json", library.TemplateFileOf(cart));

        var a = SceneObject.Instantiate(cart);
        var b = SceneObject.Instantiate(cart, new Vector3(5, 0, 0), Quaternion.Identity);
        foreach (var copy in new[] { a, b })
        {
            var e = copy.GetComponent<Everything>();
            var front = copy.Transform.Find("Front").SceneObject;
            var back = copy.Transform.Find("Back").SceneObject;
            Assert.Same(front, e.Target);
            Assert.Same(front.Transform.Find("Hub").SceneObject.GetComponent<Holder>(), e.Peer);
            Assert.Same(back.Transform, e.Anchor);
            Assert.Same(back, e.Tuning.Target);
            Assert.Same(front, front.GetComponent<Holder>().Ref);
            Assert.Same(front.GetComponent<Holder>(), front.Transform.Find("Hub").SceneObject.GetComponent<Holder>().Other);
            Assert.Same(library.GetTemplate("templates/Wheel.json"), e.Prefab); // outside the tree: kept
            // OnCreate on the copy already saw 8, so field values must be copied before the hook
            // runs.
            Assert.Equal(8, front.GetComponent<Holder>().CreatedSeenValue);
        }
        // The template itself still points at its own objects.
        Assert.Same(cart.Transform.Find("Front").SceneObject, cart.GetComponent<Everything>().Target);
    }

    /// <summary>
    /// While Self.json is being built, one of its fields asks for Self.json again. The lookup has
    /// to hand back the object under construction; starting another build would meet the same field
    /// each time.
    /// </summary>
    [Fact]
    public void A_template_naming_its_own_file_gets_itself()
    {
        using var fx = new ContentFixture().Template("templates/Self.json", """{ "name": "Self", "components": [ { "type": "Holder", "fields": { "Ref": { "template": "templates/Self.json" }, "Other": "/" } } ] }""");
        using var t = new TestHost();
        var library = fx.Library();
        Assert.Empty(library.CheckTemplate("templates/Self.json"));
        var self = library.GetTemplate("templates/Self.json");
        Assert.Same(self, self.GetComponent<Holder>().Ref);
        var copy = SceneObject.Instantiate(self);
        // Cloning remaps what points inside the copied tree, the template's root included.
        Assert.Same(copy, copy.GetComponent<Holder>().Ref);
        Assert.Same(copy.GetComponent<Holder>(), copy.GetComponent<Holder>().Other);
    }

    /// <summary>
    /// Follows the build list and the project file through the host: scene names are the file names
    /// without folder and extension, in list order, and layer names map to their numbers.
    /// </summary>
    [Fact]
    public void Build_list_feeds_loading_by_index_and_name_and_project_sets_layers()
    {
        using var fx = Fixture();
        using var t = new TestHost();
        ContentSceneSource.Install(t.Host, fx.Dir, ContentFixture.Registry());
        Assert.Equal(new[] { "Main", "Other" }, t.Host.BuildList);
        Assert.Equal((8, 9), (t.Host.Layers.NameToLayer("Pusher"), t.Host.Layers.NameToLayer("RoadTileLayer")));
        // The ignored pair is written once but must hold in both directions, and layer 8 must
        // still collide with itself.
        Assert.False(t.Host.Layers.Collide(8, 9));
        Assert.False(t.Host.Layers.Collide(9, 8));
        Assert.True(t.Host.Layers.Collide(8, 8));

        Assert.True(t.Host.LoadScene(1));
        // LoadScene only reports whether the scene was accepted, so a frame is run before looking
        // at the result. LoadSceneImmediately is checked straight after the call.
        t.Frames(1);
        Assert.Equal(("Other", 1), (t.Host.ActiveScene.Name, t.Host.ActiveScene.BuildIndex));
        Assert.NotNull(SceneObject.Find("Elsewhere"));
        Assert.Equal(new Vector3(0, -20, 0), t.Host.Physics.Gravity);
        Assert.True(t.Host.LoadScene("Main"));
        t.Frames(1);
        Assert.Equal(ContentLibrary.StandardGravity, t.Host.Physics.Gravity); // a scene without gravity does not inherit the last one's
        Assert.Equal(("Main", 0), (t.Host.ActiveScene.Name, t.Host.ActiveScene.BuildIndex));
        Assert.Null(SceneObject.Find("Elsewhere"));
        Assert.NotNull(SceneObject.Find("Level"));
        Assert.True(t.Host.LoadSceneImmediately("scenes/Other.json")); // a scene outside the build list, by file
        // -1 is the build index of a scene loaded by file path.
        Assert.Equal(-1, t.Host.ActiveScene.BuildIndex);
        // An unknown name gives false rather than an exception.
        Assert.False(t.Host.LoadScene("Missing"));
    }

    /// <summary>
    /// Writes the loaded scene to a new file, loads that and compares snapshots, so anything the
    /// writer loses or alters shows up as a text difference.
    /// </summary>
    [Fact]
    public void Round_trip_through_the_writer_gives_the_same_scene()
    {
        using var fx = Fixture();
        using var t = new TestHost();
        var source = ContentSceneSource.Install(t.Host, fx.Dir, ContentFixture.Registry());
        Assert.True(t.Host.LoadSceneImmediately("Main"));
        // Taken as text before the second load, which replaces the objects of the active scene.
        var before = Snapshot(t.Host.ActiveScene.RootObjects);

        // TemplateFileOf lets the writer turn a reference to a template object back into the file
        // it came from.
        var writer = new SceneWriter(source.Library.Registry, t.Host.Layers, source.Library.TemplateFileOf);
        var json = writer.WriteScene(t.Host.ActiveScene.RootObjects);
        fx.Write("scenes/Copy.json", json);
        // Checked before loading, so a bad file fails with its list of errors.
        Assert.Empty(source.Library.CheckScene("scenes/Copy.json"));
        Assert.True(t.Host.LoadSceneImmediately("scenes/Copy.json"), string.Join("\n", t.Host.Log.Recent));
        Assert.Equal(before, Snapshot(t.Host.ActiveScene.RootObjects));
        Assert.DoesNotContain("\"Untouched\"", json); // defaults are left out
        // Cart2 carries two Holders, so the index is needed to tell which one is meant.
        Assert.Contains("\"Level/Cart2#Holder[1]\"", json);
        Assert.Contains("\"Infinity\"", json);

        // A template written out reads back as the same tree, its own references relative to its root.
        var tplJson = writer.WriteTemplate(source.Library.GetTemplate("templates/Cart.json"));
        fx.Write("templates/CartCopy.json", tplJson);
        Assert.Empty(source.Library.CheckTemplate("templates/CartCopy.json"));
        // Object names come from the root's "name" and not from the file, so both trees read
        // "Cart" and can match although their files differ.
        Assert.Equal(Snapshot([source.Library.GetTemplate("templates/Cart.json")]), Snapshot([source.Library.GetTemplate("templates/CartCopy.json")]));
    }

    /// <summary>
    /// Edits Wheel.json on disk between loads. The test looks at Back because Front's Value is
    /// overridden to 8 by Cart and would hide the change. Back reaches the scene through the Cart
    /// template, so Refresh must also renew templates that contain the edited one.
    /// </summary>
    [Fact]
    public void Refresh_picks_up_edited_files()
    {
        using var fx = Fixture();
        using var t = new TestHost();
        var source = ContentSceneSource.Install(t.Host, fx.Dir, ContentFixture.Registry());
        Assert.True(t.Host.LoadSceneImmediately("Main"));
        var oldWheel = source.Library.GetTemplate("templates/Wheel.json");
        fx.Template("templates/Wheel.json", Wheel.Replace("\"Value\": 7", "\"Value\": 70"));
        Assert.True(t.Host.LoadSceneImmediately("Main"));
        Assert.Equal(7, Get<Holder>("Level/Cart1/Back").Value); // files are read once...
        source.Library.Refresh();
        Assert.True(t.Host.LoadSceneImmediately("Main"));
        Assert.Equal(70, Get<Holder>("Level/Cart1/Back").Value); // ...until asked to read them again
        Assert.NotSame(oldWheel, source.Library.GetTemplate("templates/Wheel.json"));
        // Refresh makes new template objects and leaves the old ones as they were, so code still
        // holding one sees the former values.
        Assert.Equal(7, oldWheel.GetComponent<Holder>().Value);
    }

    /// <summary>
    /// Only the inside object is passed to the writer, so its Ref has no path or template file to
    /// be written as. The writer must throw and name the component, field and target instead of
    /// dropping the reference.
    /// </summary>
    [Fact]
    public void Writer_refuses_what_it_cannot_write()
    {
        using var t = new TestHost();
        var outside = new SceneObject("Outside");
        var inside = new SceneObject("Inside");
        inside.AddComponent<Holder>().Ref = outside;
        var writer = new SceneWriter(ContentFixture.Registry());
        var e = Assert.Throws<InvalidOperationException>(() => writer.WriteScene([inside]));
        Assert.Contains("Holder.Ref: refers to 'Outside', which is outside what is written", e.Message);
    }

    /// <summary>Everything a file can say about a tree, references as paths, in a comparable text.</summary>
    static string Snapshot(IEnumerable<SceneObject> roots)
    {
        // Roots are described in the order given, so a changed order of roots counts as a
        // difference too.
        var sb = new StringBuilder();
        foreach (var r in roots) Describe(r, sb, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Writes one line for the object, one for each component and then descends into the children
    /// in order. The indent grows by two spaces a level, so moving an object to another parent
    /// changes the text.
    /// </summary>
    static void Describe(SceneObject o, StringBuilder sb, int depth)
    {
        var t = o.Transform;
        sb.Append(' ', depth * 2).Append($"{o.Name} tag={o.Tag} layer={o.Layer} active={o.ActiveSelf} pos={t.LocalPosition} rot={Q(t.LocalRotation)} scale={t.LocalScale}\n");
        foreach (var c in o.Components)
        {
            sb.Append(' ', depth * 2 + 1).Append($"{c.GetType().Name} enabled={c.Enabled}");
            // The fields come from Cloner.FieldsOf, so the comparison covers exactly what that
            // returns for the type.
            foreach (var f in Cloner.FieldsOf(c.GetType())) sb.Append($" {f.Name}={V(f.GetValue(c))}");
            sb.Append('\n');
        }
        foreach (var child in t.Children) Describe(child.SceneObject, sb, depth + 1);
    }

    /// <summary>
    /// Climbs from the object to its root and reverses the names, giving for example
    /// "Level/Cart1/Front". The "template:" prefix keeps a reference to a template apart from one
    /// to a scene object with the same path.
    /// </summary>
    static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return (o.Transform.Root.SceneObject.IsTemplate ? "template:" : "") + string.Join("/", names);
    }

    /// <summary>
    /// q and -q are the same rotation, so the sign is settled by making W non-negative: (0.5, 0.5,
    /// 0.5, -0.5) becomes (-0.5, -0.5, -0.5, 0.5). Four decimals hide the small rounding of a trip
    /// through written angles.
    /// </summary>
    static string Q(Quaternion q)
    {
        if (q.W < 0) q = -q;
        return $"({q.X:F4},{q.Y:F4},{q.Z:F4},{q.W:F4})";
    }

    /// <summary>
    /// References become paths, since the objects themselves differ between two loads. A component
    /// also gets its index on its object, which tells two Holders apart. Lists and the three record
    /// types recurse into their members. A new record class needs adding to that case: with the
    /// default ToString it would print only its type name, and differing contents would compare as
    /// equal.
    /// </summary>
    static string V(object v) => v switch
    {
        null => "null",
        Component c => $"{PathOf(c.SceneObject)}#{c.GetType().Name}[{Array.IndexOf(c.SceneObject.Components.ToArray(), c)}]",
        SceneObject so => PathOf(so),
        Transform tr => "T:" + PathOf(tr.SceneObject),
        Quaternion q => Q(q),
        float f => f.ToString("R"),
        string s => $"\"{s}\"",
        IList list => "[" + string.Join(",", list.Cast<object>().Select(V)) + "]",
        Tuning or Inner or Span => "{" + string.Join(",", v.GetType().GetFields().Select(f => $"{f.Name}={V(f.GetValue(v))}")) + "}",
        _ => v.ToString(),
    };

    /// <summary>
    /// WriteAllText writes UTF-8 without a mark, so the three bytes EF BB BF are put in front by
    /// hand. Both the build list and the scene get them, since each is read on the way to loading
    /// "Main".
    /// </summary>
    [Fact]
    public void A_file_starting_with_a_byte_order_mark_loads()
    {
        using var fx = new ContentFixture("""{ "format": 1, "scenes": ["scenes/Main.json"] }""", """{ "format": 1 }""")
            .Scene("scenes/Main.json", """{ "name": "Marked", "components": [ { "type": "Holder", "fields": { "Value": 4 } } ] }""");
        foreach (var file in new[] { "build.json", "scenes/Main.json" })
        {
            var path = Path.Combine(fx.Dir, file);
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);
        }
        using var t = new TestHost();
        ContentSceneSource.Install(t.Host, fx.Dir, ContentFixture.Registry());
        Assert.True(t.Host.LoadSceneImmediately("Main"), string.Join("\n", t.Host.Log.Recent));
        Assert.Equal(4, SceneObject.Find("Marked").GetComponent<Holder>().Value);
    }

    /// <summary>
    /// The underscore only holds a place for the bad byte, which has to be patched into the bytes
    /// because a C# string would be encoded as valid UTF-8. 0xA9 may only continue a multi-byte
    /// character, and after the plain letter f there is none to continue.
    /// </summary>
    [Fact]
    public void A_file_with_a_broken_utf8_byte_inside_a_string_is_refused_with_its_place()
    {
        using var fx = new ContentFixture("""{ "format": 1, "scenes": ["scenes/Main.json"] }""", """{ "format": 1 }""")
            .Scene("scenes/Main.json", """{ "name": "Caf_" }""");
        var path = Path.Combine(fx.Dir, "scenes/Main.json");
        var bytes = File.ReadAllBytes(path);
        int at = Array.IndexOf(bytes, (byte)'_');
        bytes[at] = 0xA9;
        File.WriteAllBytes(path, bytes);
        var errors = fx.Library().CheckScene("scenes/Main.json");
        // The offset in the message counts bytes from the start of the file, so it must equal the
        // index where the byte was patched in.
        Assert.Contains(errors, e => e.File == "scenes/Main.json" && e.Message == $"not UTF-8 text: invalid byte 0xA9 at offset {at}");
    }
}
