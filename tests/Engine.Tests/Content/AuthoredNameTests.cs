/*
 * Checks which names a scene file may use for a component's authored fields. A private field is
 * written under its public name, while its own field name is still read but gives a warning. The
 * tests follow that rule through ContentLibrary when it checks and builds a scene, through
 * ContentValidator's printed report, and through SceneWriter, which writes the public name.
 */
using System.Reflection;
using Pushers.Engine.Content;
using Pushers.Engine.Physics;

namespace Pushers.Engine.Tests.Content;

public class AuthoredNameTests
{
    /// <summary>A field whose public property is not just its name in PascalCase.</summary>
    public class Renamed : Component
    {
        [Authored(Name = "Speed")] float velocity = 1;
        public float Speed => velocity;
    }

    /// <summary>
    /// Wraps one component in a one-object scene. The fields argument is the inside of a JSON
    /// object, without its braces, so a test can pass one pair or several.
    /// </summary>
    static ContentFixture Scene(string component, string fields) =>
        new ContentFixture("""{ "format": 1, "scenes": ["scenes/S.json"] }""")
            .Scene("scenes/S.json", $$"""{ "name": "A", "components": [ { "type": "{{component}}", "fields": { {{fields}} } } ] }""");

    /// <summary>
    /// Adds the types these tests use to those of the fixture's registry; a type that is not
    /// registered would be reported as unknown.
    /// </summary>
    static ComponentRegistry Registry() => ContentFixture.Registry().Register<RigidBody>().Register<BoxCollider>().Register<Renamed>();

    [Theory]
    // component, written fields, property read back, expected value, warns
    [InlineData("RigidBody", "\"Mass\": 4", "Mass", 4f, false)]
    [InlineData("RigidBody", "\"mass\": 4", "Mass", 4f, true)]
    [InlineData("BoxCollider", "\"IsTrigger\": true", "IsTrigger", true, false)]
    [InlineData("BoxCollider", "\"isTrigger\": true", "IsTrigger", true, true)]
    [InlineData("Everything", "\"Secret\": 42", "Secret", 42, false)]
    [InlineData("Everything", "\"secret\": 42", "Secret", 42, true)]
    [InlineData("Renamed", "\"Speed\": 3", "Speed", 3f, false)]
    [InlineData("Renamed", "\"velocity\": 3", "Speed", 3f, true)]
    public void A_private_authored_field_binds_under_its_public_name_and_the_old_one_with_a_warning(
        string component, string fields, string property, object expected, bool warns)
    {
        // Expected values are boxed, so their types count as well: Mass needs 4f and Secret needs
        // the int 42, because a boxed 4 does not equal a boxed 4f.
        using var fx = Scene(component, fields);
        using var t = new TestHost();
        var library = new ContentLibrary(fx.Dir, Registry());
        // Warnings come back apart from errors, so an old spelling still leaves the error list
        // empty and the scene can be built.
        Assert.Empty(library.CheckScene("scenes/S.json", out var warnings));
        Assert.Equal(warns ? 1 : 0, warnings.Count);

        var roots = library.BuildScene("scenes/S.json", t.Host.ActiveScene);
        var c = roots[0].Components.Single(x => x.GetType().Name == component);
        // Reads through the public property, which shows that the value reached the private field
        // behind it.
        Assert.Equal(expected, c.GetType().GetProperty(property)!.GetValue(c));
    }

    [Fact]
    public void The_warning_names_the_new_spelling_once_per_file_and_field()
    {
        // The scene writes 'mass' in two components and in one override, yet only the first place
        // is reported. The template is a file of its own, so its 'mass' gives a second warning,
        // and 'useGravity' is another field and gives the third.
        using var fx = new ContentFixture("""{ "format": 1, "scenes": ["scenes/S.json"] }""")
            .Scene("scenes/S.json", """
                { "name": "A", "components": [ { "type": "RigidBody", "fields": { "mass": 2, "useGravity": false } } ] },
                { "name": "B", "components": [ { "type": "RigidBody", "fields": { "mass": 3 } } ] },
                { "template": "templates/T.json", "name": "C", "overrides": { "#RigidBody": { "mass": 5 } } }
                """)
            .Template("templates/T.json", """{ "name": "T", "components": [ { "type": "RigidBody", "fields": { "mass": 1 } } ] }""");
        var library = new ContentLibrary(fx.Dir, Registry());
        Assert.Empty(library.CheckScene("scenes/S.json", out var warnings));
        // The warnings are sorted ordinally first, so the test does not depend on the order in
        // which files are visited.
        Assert.Equal(new[]
        {
            "scenes/S.json: $.objects[0].components[0].fields.mass: 'mass' is the old spelling of RigidBody.Mass: write 'Mass' (the old one is read until the next release)",
            "scenes/S.json: $.objects[0].components[0].fields.useGravity: 'useGravity' is the old spelling of RigidBody.UseGravity: write 'UseGravity' (the old one is read until the next release)",
            "templates/T.json: $.root.components[0].fields.mass: 'mass' is the old spelling of RigidBody.Mass: write 'Mass' (the old one is read until the next release)",
        }, warnings.Select(w => w.ToString()).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Both_spellings_of_one_field_are_a_problem_and_the_validator_prints_warnings_without_failing()
    {
        // The old spelling comes first here, so the problem is placed on 'Mass', the key that sets
        // the field again.
        using (var fx = Scene("RigidBody", "\"mass\": 2, \"Mass\": 3"))
            Assert.Contains(new ContentLibrary(fx.Dir, Registry()).CheckScene("scenes/S.json"),
                e => e.JsonPath == "$.objects[0].components[0].fields.Mass" && e.Message == "'Mass' sets Mass a second time");

        using (var fx = Scene("RigidBody", "\"mass\": 2"))
        {
            var output = new StringWriter();
            // Zero is the result for no problems; the warning is printed and counted but does not
            // change it.
            Assert.Equal(0, ContentValidator.ValidateAll(fx.Dir, Registry(), output));
            // TrimEnd drops the final line break; without it the last entry would be empty instead
            // of the summary.
            var lines = output.ToString().TrimEnd().Split('\n');
            // Only the end is compared, because the line starts with the folder of this fixture.
            Assert.EndsWith("/scenes/S.json: $.objects[0].components[0].fields.mass: warning: 'mass' is the old spelling of RigidBody.Mass: write 'Mass' (the old one is read until the next release)", lines[0]);
            Assert.Equal("content: 2 files checked, no problems, 1 warning", lines[^1]);
        }
    }

    [Fact]
    public void Writer_and_schema_use_the_authored_names()
    {
        using var t = new TestHost();
        var o = new SceneObject("A");
        o.AddComponent<RigidBody>().Mass = 7;
        var json = new SceneWriter(Registry()).WriteScene([o]);
        Assert.Contains("\"Mass\": 7", json);
        Assert.DoesNotContain("\"mass\"", json);
        // The field is looked up by its private name, so renaming it in RigidBody makes this null
        // and also changes the old spelling that files may use.
        var field = typeof(RigidBody).GetField("mass", BindingFlags.Instance | BindingFlags.NonPublic)!;
        Assert.Equal(("Mass", "mass"), (AuthoredAttribute.NameOf(field), AuthoredAttribute.OldNameOf(field)));
        // A field whose authored name is already its own name has no old spelling, so the result
        // is null and not the same name again.
        Assert.Null(AuthoredAttribute.OldNameOf(typeof(Holder).GetField("Value")!));
    }
}
