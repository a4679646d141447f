/*
 * Exercises three scene helpers in a GameHost, advancing it frame by frame where a helper needs
 * time to act. CButtonAddListenerInstance finds a component by type name and binds a button to its
 * method, CObjectButtonAttacher puts a button on the canvas that tracks a 3D object, and
 * CEnableDisableTogether passes its own active state on to a group. Objects are mostly put
 * together while inactive and switched on last, so that a helper starts with its fields filled in.
 * Bell counts its calls and so shows whether a press got through.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>Buttons bound to scene objects, one-shot buttons that follow 3D objects, and group switches.</summary>
public class SceneButtonsTests
{
    const float Dt = 1f / 60f;

    public class Bell : Component
    {
        /// <summary>
        /// A public field and not a method, which the name-checking test uses as a name that exists
        /// on the type but cannot be called.
        /// </summary>
        public int Rung;
        public void Ring() => Rung++;
    }

    /// <summary>
    /// Builds a button whose call names a component type but no target object, so the listener has
    /// to find the instance in the scene by itself. The object stays inactive until the button and
    /// the call are set, because the listener needs both once it starts.
    /// </summary>
    static CButtonAddListenerInstance Bound(string component, string method)
    {
        var obj = new SceneObject("Button");
        obj.SetActive(false);
        var listener = obj.AddComponent<CButtonAddListenerInstance>();
        listener.TargetButton = obj.AddComponent<Button>();
        listener.TargetBinding.Calls.Add(new UiEventCall { Component = component, Method = method });
        obj.SetActive(true);
        return listener;
    }

    [Fact]
    public void A_bound_button_waits_for_its_target_then_calls_it_and_retires()
    {
        using var game = new GameHost();
        var listener = Bound(typeof(Bell).FullName, nameof(Bell.Ring));
        // With no Bell in the scene the listener must keep looking, so after three frames it is
        // still enabled and holds no instance.
        game.Frames(3, Dt);
        Assert.True(listener.Enabled);
        Assert.Null(listener.SceneInstance);

        var bell = new SceneObject("Bell").AddComponent<Bell>();
        game.Frames(1, Dt);
        Assert.Same(bell, listener.SceneInstance);
        // Finding the target and retiring take one frame each. The binding outlives the listener's
        // switching off, and it is not a one-shot: two presses ring twice.
        game.Frames(1, Dt);
        Assert.False(listener.Enabled);
        listener.TargetButton.Press();
        listener.TargetButton.Press();
        Assert.Equal(2, bell.Rung);
    }

    /// <summary>
    /// In the first case the names are right but no Bell exists, so the listener stays enabled and
    /// goes on waiting. The other two are naming mistakes, which must switch it off within the
    /// first frame and leave the given text in the log.
    /// </summary>
    [Theory]
    [InlineData("Bell", "Ring", false, null)]
    [InlineData("NoSuchType", "Ring", true, "no component type 'NoSuchType'")]
    [InlineData("Bell", "Rung", true, "has no public method 'Rung' without arguments")]
    public void A_bound_button_resolves_its_method_once_and_says_which_name_is_wrong(string type, string method, bool fails, string message)
    {
        using var game = new GameHost();
        // The full name of a nested type is not a constant and cannot stand in an attribute, so
        // the cases say "Bell" and it is swapped here.
        var name = type == "Bell" ? typeof(Bell).FullName : type;
        var listener = Bound(name, method);
        game.Frames(1, Dt);
        Assert.Equal(fails, !listener.Enabled);
        if (message != null) Assert.True(game.Host.Log.Recent.Any(l => l.text.Contains(message)), message);
    }

    [Fact]
    public void A_bound_button_without_a_binding_switches_itself_off()
    {
        using var game = new GameHost();
        var obj = new SceneObject("Button");
        var listener = obj.AddComponent<CButtonAddListenerInstance>();
        game.Frames(1, Dt);
        Assert.False(listener.Enabled);
    }

    [Fact]
    public void The_attached_button_follows_its_object_from_the_second_frame_and_works_once()
    {
        using var game = new GameHost();
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0, 2, -10);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var markers = UiObjects.CreateChild("Markers", canvas.Transform, Vector2.Zero);
        // A leftover child that the attacher has to clear away; the count of one further down is
        // the new marker alone.
        UiObjects.CreateChild("Old", markers.Transform, Vector2.One);

        var template = SceneObject.CreateTemplate("Marker");
        UiObjects.RectOf(template).SizeDelta = new Vector2(200, 80);
        template.AddComponent<CObjectGUI>();
        var buttonObj = UiObjects.CreateChild("Button", template.Transform, new Vector2(200, 80)).SceneObject;
        buttonObj.AddComponent<Button>();

        var box = new SceneObject("Box");
        box.SetActive(false);
        var bell = box.AddComponent<Bell>();
        var attacher = box.AddComponent<CObjectButtonAttacher>();
        attacher.ParentGUI = markers;
        attacher.ButtonTemplate = template;
        attacher.Offset = new Vector3(0, 1, 0);
        // Here the call carries its target object, so the short type name is enough, whereas Bound
        // has no target and passes the full name.
        attacher.CallMethods.Calls.Add(new UiEventCall { Target = box, Component = nameof(Bell), Method = nameof(Bell.Ring) });
        box.SetActive(true);

        game.Frames(1, Dt);
        var marker = attacher.ButtonInstance.GetComponent<CObjectGUI>();
        var child = marker.Transform.GetChild(0).SceneObject;
        // Stops on the very frame that initialises the marker, because the button is hidden on
        // that frame only and a further one would already show it.
        for (int i = 0; i < 3 && !marker.IsInitialised; i++) game.Frames(1, Dt);
        Assert.True(marker.IsInitialised);
        Assert.False(child.ActiveSelf); // hidden on its first frame, before it has a place
        Assert.Equal(1, markers.Transform.ChildCount); // the old child is gone
        game.Frames(1, Dt);
        Assert.True(child.ActiveSelf);
        var expected = Camera.Main.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.Equal(new Vector2(expected.X, expected.Y), new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y));

        box.Transform.Position = new Vector3(2, 0, 0);
        game.Frames(1, Dt);
        // The marker aims at the object's position plus the offset: (2, 0, 0) and (0, 1, 0) give
        // (2, 1, 0), which is then projected to the screen.
        expected = Camera.Main.WorldToScreenPoint(new Vector3(2, 1, 0));
        Assert.Equal(expected.X, marker.Transform.Position.X, 0.01f);

        var button = child.GetComponent<Button>();
        button.Press();
        button.Press();
        Assert.Equal(1, bell.Rung);

        // The marker hangs under the canvas and not under the box, so it does not go inactive with
        // the box by itself; it needs a frame to follow.
        box.SetActive(false);
        game.Frames(1, Dt);
        Assert.False(marker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_group_switch_turns_its_objects_on_and_off_with_itself_and_skips_empty_entries()
    {
        using var game = new GameHost();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        a.SetActive(false);
        b.SetActive(false);
        var switchObj = new SceneObject("Switch");
        switchObj.SetActive(false);
        // The empty entry sits between the two objects, so B changes state only if the loop
        // carries on past it. No frame is run, as the switch has to act within SetActive.
        switchObj.AddComponent<CEnableDisableTogether>().Objects = new[] { a, null, b };
        switchObj.SetActive(true);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        switchObj.SetActive(false);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
    }
}
