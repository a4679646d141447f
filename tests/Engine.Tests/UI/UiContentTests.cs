/*
 * Takes UI screens written as JSON through validation, loading, layout and a button click. The
 * first test loads a whole menu and presses its button, which calls a method on a CallTarget
 * object that records the call in its journal. The second feeds wrong button calls to the
 * validator and checks the place and the wording of each error. Both register CallTarget beside
 * the engine's own components, because the registry must know a type by name before a scene can
 * use it.
 */
using Pushers.Engine.Content;
using Pushers.Engine.Tests.Content;
using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

public class UiContentTests
{
    /// <summary>
    /// Holds two root objects without an enclosing list. The button finds its receiver by the
    /// object name "Target", so renaming that object means changing the call as well.
    /// </summary>
    const string Screen = """
        { "name": "Target", "components": [ { "type": "CallTarget" } ] },
        { "name": "Canvas", "components": [
            { "type": "RectTransform" }, { "type": "Canvas", "fields": { "SortOrder": 2 } },
            { "type": "CanvasScaler", "fields": { "ReferenceResolution": [1080, 1920], "MatchWidthOrHeight": 0 } } ],
          "children": [
            { "name": "Bar", "components": [
                { "type": "RectTransform", "fields": { "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [0, 200] } },
                { "type": "Image", "fields": { "Color": "#FFFFFFCC", "Sprite": { "Shape": "RoundedRect", "CornerRadius": 24 }, "Type": "Sliced" } },
                { "type": "HorizontalLayoutGroup", "fields": { "Spacing": 20, "Padding": { "Left": 30, "Right": 30 }, "ChildAlignment": "MiddleCenter" } } ],
              "children": [
                { "name": "Star", "components": [ { "type": "RectTransform" }, { "type": "Image", "fields": { "Sprite": { "Shape": "Star", "Points": 6 } } } ] },
                { "name": "Play", "components": [
                    { "type": "RectTransform" }, { "type": "Image" },
                    { "type": "Button", "fields": { "OnClick": { "Calls": [ { "Target": "Target", "Component": "CallTarget", "Method": "Add", "Argument": "Int", "IntArgument": 7 } ] } } } ],
                  "children": [
                    { "name": "Label", "components": [
                        { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
                        { "type": "Label", "fields": { "Text": "Play", "FontSize": 60, "Alignment": "MiddleCenter" } } ] } ] } ] } ] }
        """;

    [Fact]
    public void A_screen_authored_in_a_scene_file_lays_out_and_clicks()
    {
        using var content = new ContentFixture(buildList: """{ "format": 1, "scenes": ["scenes/Menu.json"] }""");
        content.Scene("scenes/Menu.json", Screen);
        using var t = new TestHost();
        t.Host.ScreenSize = new Vector2(1080, 1920);
        var registry = new ComponentRegistry().RegisterAssembly(typeof(Component).Assembly).Register<CallTarget>();
        // Validation comes before loading, so a mistake in the JSON shows up as a listed error and
        // not as a puzzling layout.
        Assert.Empty(content.Library(registry).CheckScene("scenes/Menu.json"));
        ContentSceneSource.Install(t.Host, content.Dir, registry);
        Assert.True(t.Host.LoadSceneImmediately("Menu"));
        // The scene is loaded at once, but a frame has to run before the rects below are read.
        t.Frames(1);

        var bar = SceneObject.Find("Bar").GetComponent<RectTransform>();
        Assert.Equal(new Vector2(1080, 200), bar.Rect.Size);
        // The bar's pivot is the middle of its top edge, and the width alone sets the scale: 1080
        // / 1080 = 1. The pivot is therefore at the top centre of the screen.
        Assert.Equal(new Vector3(540, 1920, 0), bar.Transform.Position);
        Assert.Equal(6, SceneObject.Find("Star").GetComponent<Image>().Sprite.Points);
        var play = SceneObject.Find("Play").GetComponent<RectTransform>();
        // The group shares the free width evenly on top of the preferred widths (the star's picture is 64 wide).
        Assert.Equal((1080 - 60 - 20 - 64) / 2f, play.Rect.Width, 3);
        // After 60 of padding, 20 of spacing and the star's 64, 936 units are free, 468 for each
        // child. Play has no picture and so adds nothing: it gets 468 and the star 532.
        Assert.Equal(play.Rect.Width + 64, SceneObject.Find("Star").GetComponent<RectTransform>().Rect.Width, 3);

        // Press in the middle of the Play button.
        Span<Vector3> c = stackalloc Vector3[4];
        play.GetWorldCorners(c);
        // Corners 0 and 2 lie opposite each other, so their mean is the centre. At this scale
        // world units equal screen pixels.
        var centre = (c[0] + c[2]) / 2;
        // Press and release each get a frame of their own; set within one frame, the release would
        // overwrite the press before it was seen.
        t.Host.Input.SetPointer(new Vector2(centre.X, centre.Y), true);
        t.Frames(1);
        t.Host.Input.SetPointer(new Vector2(centre.X, centre.Y), false);
        t.Frames(1);
        Assert.Equal(new[] { "Add 7" }, SceneObject.FindComponent<CallTarget>().Journal);
    }

    /// <summary>
    /// A call is matched by method name and argument type together. Add exists but takes an int, so
    /// it is not found when no Argument is given. Without a Component the method is looked up on
    /// the SceneObject itself, whose SetActive takes no int.
    /// </summary>
    [Theory]
    // a call as written → where the validator points, and what it says
    [InlineData("""{ "Target": "Target", "Component": "CallTarget", "Method": "Nope" }""", "Method", "CallTarget has no public method 'Nope' taking no argument")]
    [InlineData("""{ "Target": "Target", "Component": "CallTarget", "Method": "Add" }""", "Method", "CallTarget has no public method 'Add' taking no argument")]
    [InlineData("""{ "Target": "Target", "Component": "CalTarget", "Method": "Add", "Argument": "Int" }""", "Component", "unknown component type 'CalTarget' (did you mean 'CallTarget'?)")]
    [InlineData("""{ "Target": "Target", "Method": "SetActive", "Argument": "Int" }""", "Method", "SceneObject has no public method 'SetActive' taking one Int32 argument")]
    public void A_button_call_to_a_method_that_is_not_there_fails_validation_at_its_place(string call, string member, string message)
    {
        using var content = new ContentFixture(buildList: """{ "format": 1, "scenes": ["scenes/Menu.json"] }""");
        // The placeholder CALL is swapped for the row's JSON. Replace is case-sensitive, so
        // "Calls" is left alone.
        content.Scene("scenes/Menu.json", """
            { "name": "Target", "components": [ { "type": "CallTarget" } ] },
            { "name": "Play", "components": [ { "type": "RectTransform" }, { "type": "Button", "fields": { "OnClick": { "Calls": [ CALL ] } } } ] }
            """.Replace("CALL", call));
        var registry = new ComponentRegistry().RegisterAssembly(typeof(Component).Assembly).Register<CallTarget>();
        var errors = content.Library(registry).CheckScene("scenes/Menu.json");
        // The path counts from zero: objects[1] is Play, components[1] its Button and Calls[0] the
        // only call. The last part names the member at fault.
        Assert.Contains(errors, e => e.File == "scenes/Menu.json" && e.JsonPath == "$.objects[1].components[1].fields.OnClick.Calls[0]." + member && e.Message == message);
    }
}
