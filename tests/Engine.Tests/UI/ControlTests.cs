/*
 * Drives toggles, buttons, sliders, authored event calls and group alpha through a simulated UI,
 * checking both the final state and the exact list of events raised. Tests build their objects in
 * a disposable fixture, then act through code (setting a value, calling Press) or through Pointer
 * calls at screen positions. Event results land in a list or in the Journal of CallTarget, so
 * order and repeats are compared as well as content. Geometry and draw items are read only after a
 * Frame call, which brings them up to date with the changes made before it.
 */
using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

/// <summary>A target for authored calls.</summary>
public sealed class CallTarget : Component
{
    /// <summary>
    /// Order of calls matters to the tests, so every method appends here. The methods are found by
    /// name from strings such as "Add" and "Sound" in UiEventCall, so renaming one breaks those
    /// calls without a compile error.
    /// </summary>
    public List<string> Journal = new();
    public void Ping() => Journal.Add("Ping");
    public void Add(int n) => Journal.Add("Add " + n);
    public void Sound(bool on) => Journal.Add("Sound " + on);
}

public class ControlTests
{
    [Fact]
    public void Toggle_fires_its_change_event_when_set_from_code_and_when_clicked()
    {
        using var ui = new UiFixture(1080, 1920);
        var toggle = ui.Add<Image>("Toggle", new Vector2(100, 100), new Vector2(100, 100)).SceneObject.AddComponent<Toggle>();
        var check = ui.Add<Image>("Check", Vector2.Zero, new Vector2(50, 50), toggle.Transform);
        toggle.Graphic = check;
        var seen = new List<bool>();
        // The list's own Add is the listener, so each event leaves its value in seen and a
        // repeated event would show up as an extra entry.
        toggle.OnValueChanged.AddListener(seen.Add);

        toggle.IsOn = true;
        toggle.IsOn = true;            // unchanged: no event
        // Turns the toggle off and hides its check mark, yet leaves seen at the single true from
        // the first assignment.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { true }, seen);
        Assert.False(check.Enabled);

        // The toggle covers 100 to 200 on both axes, so (150, 150) is its middle. The click needs
        // the press and the release, and flips off to on, which adds the second true.
        ui.Pointer(150, 150, true);
        ui.Pointer(150, 150, false);
        Assert.Equal(new[] { true, true }, seen);
        Assert.True(toggle.IsOn && check.Enabled);

        // With interaction off the same click must change neither the state nor the event count,
        // which stays at 2.
        toggle.Interactable = false;
        ui.Pointer(150, 150, true);
        ui.Pointer(150, 150, false);
        Assert.True(toggle.IsOn);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Button_runs_authored_calls_then_run_time_listeners_and_clones_keep_only_the_authored()
    {
        using var ui = new UiFixture(1080, 1920);
        var target = new SceneObject("Target").AddComponent<CallTarget>();
        var button = ui.Add<Image>("Button", new Vector2(100, 100), new Vector2(200, 100)).SceneObject.AddComponent<Button>();
        // The argument is stored with the call, so a click writes "Add 3" whatever the event
        // itself carries. Target names the object, Component the type on it and Method the member
        // to run.
        button.OnClick.Calls.Add(new UiEventCall { Target = target.SceneObject, Component = nameof(CallTarget), Method = "Add", Argument = CallArgument.Int, IntArgument = 3 });
        button.OnClick.AddListener(() => target.Journal.Add("listener"));
        ui.Pointer(150, 150, true);
        ui.Pointer(150, 150, false);
        Assert.Equal(new[] { "Add 3", "listener" }, target.Journal);

        target.Journal.Clear();
        // The target lies outside the cloned tree, so the copied call still points at the same
        // CallTarget and its journal shows what the copy does. The run-time listener stays behind:
        // the copy counts 0 and the original still 1.
        var copy = SceneObject.Instantiate(button.SceneObject, ui.Root.Transform).GetComponent<Button>();
        copy.Press();
        Assert.Equal(new[] { "Add 3" }, target.Journal);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        Assert.Equal(1, button.OnClick.ListenerCount);
        // The copy hangs under the same root and could take the pointer presses meant for the
        // original below, so it is switched off first.
        copy.SceneObject.SetActive(false);

        // Not interactable, directly or through a group: no click.
        target.Journal.Clear();
        button.Interactable = false;
        button.Press();
        button.Interactable = true;
        // The button's own flag is true again by now, so only the group can account for the
        // missing click and the Disabled state.
        button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Pointer(150, 150, true);
        ui.Pointer(150, 150, false);
        Assert.Empty(target.Journal);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void Authored_calls_pass_the_event_value_and_report_what_they_cannot_find()
    {
        using var t = new TestHost();
        var target = new SceneObject("Target").AddComponent<CallTarget>();
        var ev = new UiEvent<bool>();
        // Dynamic hands on the value given to Invoke, so true arrives at Sound and is written as
        // "Sound True".
        ev.Calls.Add(new UiEventCall { Target = target.SceneObject, Component = "CallTarget", Method = "Sound", Argument = CallArgument.Dynamic });
        // Without a Component the method is looked up on the SceneObject itself. This call comes
        // after Sound in the list, so the target is still active when Sound runs.
        ev.Calls.Add(new UiEventCall { Target = target.SceneObject, Method = "SetActive", Argument = CallArgument.Bool, BoolArgument = false });
        ev.Calls.Add(new UiEventCall { Target = target.SceneObject, Component = "CallTarget", Method = "Missing" });
        ev.Calls.Add(new UiEventCall { Target = target.SceneObject, Component = "NoSuchType", Method = "Ping" });
        // The last two calls cannot be resolved. Each is logged as an error and Invoke returns
        // normally, so the results of the first two can still be checked.
        ev.Invoke(true);
        Assert.Equal(new[] { "Sound True" }, target.Journal);
        Assert.False(target.SceneObject.ActiveSelf);
        Assert.True(t.Host.Log.Contains("has no public method 'Missing' taking no argument", LogLevel.Error));
        Assert.True(t.Host.Log.Contains("has no component 'NoSuchType'", LogLevel.Error));
    }

    [Fact]
    public void Slider_follows_the_pointer_clamps_and_stretches_its_fill()
    {
        using var ui = new UiFixture(1080, 1920);
        var track = ui.Add<Image>("Slider", new Vector2(100, 100), new Vector2(400, 40));
        var slider = track.SceneObject.AddComponent<Slider>();
        var area = UiObjects.CreateChild("Fill Area", slider.Transform, Vector2.Zero);
        // The area stretches over the whole slider, so the fill's share is measured against the
        // full 400 units of track.
        area.AnchorMin = Vector2.Zero; area.AnchorMax = Vector2.One;
        var fill = ui.Add<Image>("Fill", Vector2.Zero, Vector2.Zero, area.Transform).RectTransform;
        // With no size of its own the fill is as wide as its anchors span: value 5 of 10 gives
        // half of 400, which is 200.
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        // The range is set before the listener is attached, so values holds only changes made
        // after this point.
        slider.MinValue = 0; slider.MaxValue = 10;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        slider.Value = 25;
        Assert.Equal(10, slider.Value);
        slider.Value = 5;
        ui.Frame();
        Assert.Equal(200, fill.Rect.Width, 3);

        ui.Pointer(400, 120, true);     // 3/4 along the track: no drag threshold for a slider
        Assert.Equal(7.5f, slider.Value, 3);
        // The track starts at x = 100 and is 400 wide, so (200 - 100) / 400 = 0.25, and a quarter
        // of 0 to 10 is 2.5.
        ui.Pointer(200, 120, true);
        Assert.Equal(2.5f, slider.Value, 3);
        ui.Pointer(900, 120, true);     // beyond the end: clamped
        ui.Pointer(900, 120, false);
        // The assignment of 25 is reported as the clamped 10, and the release at the same spot as
        // the last press adds no sixth entry.
        Assert.Equal(new[] { 10f, 5f, 7.5f, 2.5f, 10f }, values);
        ui.Frame();
        Assert.Equal(400, fill.Rect.Width, 3);

        slider.WholeNumbers = true;
        slider.Value = 3.6f;
        Assert.Equal(4, slider.Value);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_hierarchy()
    {
        using var ui = new UiFixture(1080, 1920);
        var outer = ui.Add<Image>("Outer", Vector2.Zero, new Vector2(500, 500));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var middle = ui.Add<Image>("Middle", Vector2.Zero, new Vector2(400, 400), outer.Transform);
        middle.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Add<Label>("Inner", Vector2.Zero, new Vector2(300, 300), middle.Transform);
        var fresh = ui.Add<Image>("Fresh", Vector2.Zero, new Vector2(300, 300), middle.Transform);
        var own = fresh.SceneObject.AddComponent<CanvasGroup>();
        // Ignoring the parents leaves 0.8; multiplied with both outer groups it would be 0.8 * 0.5
        // * 0.5 = 0.2.
        own.Alpha = 0.8f; own.IgnoreParentGroups = true;
        ui.Frame();
        var ui2 = UiSystem.For(ui.Host);
        // Returns -1 for a graphic that was not drawn, a value no expected alpha equals, so a
        // missing draw item fails the comparison.
        float AlphaOf(Graphic g) { foreach (var it in ui2.DrawItems) if (it.Graphic == g) return it.Alpha; return -1; }
        Assert.Equal(0.5f, AlphaOf(outer));
        Assert.Equal(0.25f, AlphaOf(middle));
        Assert.Equal(0.25f, AlphaOf(inner));
        Assert.Equal(0.8f, AlphaOf(fresh));
        // The same product is available from the object alone: inner has no group itself, so it
        // takes 0.5 * 0.5 from its two ancestors.
        Assert.Equal(0.25f, CanvasGroup.EffectiveAlpha(inner.SceneObject));
        // Draw order is the hierarchy: parents before children, siblings in order.
        var order = ui2.DrawItems.ToArray().Select(i => i.Graphic.Name).ToArray();
        Assert.Equal(new[] { "Outer", "Middle", "Inner", "Fresh" }, order);
    }
}
