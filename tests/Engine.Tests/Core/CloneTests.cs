/*
 * Checks what SceneObject.Instantiate copies from a template and how it treats references. Linker
 * has one member for each case, and the test compares the copy with the template field by field.
 * References to objects inside the copied tree must point into the new tree, while references to
 * objects outside it stay as they are.
 */
namespace Pushers.Engine.Tests;

public class CloneTests
{
    public class Linker : Component
    {
        public SceneObject Other;
        public Transform OtherTransform;
        public Linker Peer;
        public List<SceneObject> Many = new();
        public SceneObject[] Arr;
        public int Number;
        public string Text;
        public Settings Record = new();
        public Action Callback;
        /// <summary>
        /// Private, but cloned because of [Authored]: 42 in the template is 42 in the copy.
        /// </summary>
        [Authored] int authoredSecret;
        /// <summary>
        /// Private and unmarked, so the copy starts at 0 although the template holds 9.
        /// </summary>
        int runtimeState;
        public int Secret { get => authoredSecret; set => authoredSecret = value; }
        public int Runtime { get => runtimeState; set => runtimeState = value; }
        /// <summary>
        /// Starts at -1, so a hook that never ran can be told from one that ran before Number was
        /// copied, which would leave 0.
        /// </summary>
        public int CreatedSeenNumber = -1;
        protected internal override void OnCreate() => CreatedSeenNumber = Number;
    }

    [Serializable]
    public class Settings { public float Speed; public List<int> Steps = new(); }

    [Fact]
    public void Clone_copies_fields_and_remaps_references_inside_the_tree()
    {
        using var t = new TestHost();
        var outside = new SceneObject("Outside");
        var tpl = SceneObject.CreateTemplate("Pusher");
        var arm = SceneObject.CreateChild("Arm", tpl.Transform);
        var root = tpl.AddComponent<Linker>();
        var armLink = arm.AddComponent<Linker>();
        root.Other = arm; root.OtherTransform = arm.Transform; root.Peer = armLink;
        // Mixes an inside and an outside reference in one list, so remapping has to be decided per
        // element.
        root.Many.Add(arm); root.Many.Add(outside);
        root.Arr = new[] { tpl, outside };
        root.Number = 7; root.Text = "hi"; root.Secret = 42; root.Runtime = 9;
        root.Record.Speed = 2.5f; root.Record.Steps.Add(3);
        root.Callback = () => { };
        armLink.Other = outside;

        Assert.False(root.Created); // templates never run hooks
        var copy = SceneObject.Instantiate(tpl);
        var c = copy.GetComponent<Linker>();
        var cArm = copy.Transform.Find("Arm").SceneObject;

        Assert.Equal("Pusher", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(cArm, c.Other);
        Assert.Same(cArm.Transform, c.OtherTransform);
        Assert.Same(cArm.GetComponent<Linker>(), c.Peer);
        Assert.Equal(new[] { cArm, outside }, c.Many);
        Assert.NotSame(root.Many, c.Many);
        Assert.Equal(new[] { copy, outside }, c.Arr);
        Assert.Same(outside, cArm.GetComponent<Linker>().Other);
        Assert.Equal((7, "hi", 42, 0), (c.Number, c.Text, c.Secret, c.Runtime));
        Assert.NotSame(root.Record, c.Record);
        Assert.Equal(2.5f, c.Record.Speed);
        Assert.NotSame(root.Record.Steps, c.Record.Steps);
        // Delegates are not carried over, so a copy has to be given its own callback.
        Assert.Null(c.Callback);
        Assert.Equal(7, c.CreatedSeenNumber); // fields were in place before the creation hook
    }

    [Fact]
    public void Clone_under_parent_and_with_pose()
    {
        using var t = new TestHost();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var tpl = SceneObject.CreateTemplate("T");
        tpl.Transform.LocalPosition = new Vector3(1, 0, 0);
        var a = SceneObject.Instantiate(tpl, parent.Transform);
        // The template's local offset is kept under the parent: 10 + 1 = 11.
        Assert.Equal(new Vector3(11, 0, 0), a.Transform.Position);
        var b = SceneObject.Instantiate(tpl, new Vector3(0, 5, 0), Quaternion.Identity, parent.Transform);
        // The given pose is in world space and replaces the template's offset, so the parent at x
        // = 10 does not shift it.
        Assert.Equal(new Vector3(0, 5, 0), b.Transform.Position);
        Assert.Same(t.Host.ActiveScene, b.Scene);
        var inactive = SceneObject.CreateTemplate("Off");
        // The active flag set on the template carries over to its copies.
        inactive.SetActive(false);
        var off = SceneObject.Instantiate(inactive);
        Assert.False(off.ActiveInHierarchy);
    }
}
