using Pushers.Engine.Physics;
using Pushers.Game.Core;
using Pushers.Game.Pusher;

namespace Pushers.Game.Tests.Pusher;

public class DuplicatorTests
{
    /// <summary>A duplicator over a floor, armed, and one released pusher of the given layer standing past it.</summary>
    static (PusherRig rig, CPusherDuplicator dup, SceneObject pusher) Setup(int multiplier, int layer = 8)
    {
        var rig = new PusherRig();
        rig.Floor();
        rig.Piler(1);
        rig.Finish(30, new Vector3(0, 1, 20));
        var o = new SceneObject("Duplicator");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 0, 6);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(7, 3, 0.5f);
        var dup = o.AddComponent<CPusherDuplicator>();
        dup.Multiplier = multiplier;
        o.SetActive(true);
        // The trigger ends at z = 6.25 and the pusher stands at z = 8, so physics does not report
        // an overlap of its own and the exit sent by the test is the one that counts.
        var pusher = CEngineUtil.Clone(PusherRig.PusherTemplate(), new Vector3(0.3f, 1.1f, 8f), Quaternion.Identity);
        pusher.Layer = layer;
        pusher.Name = "P";
        rig.Frames(1);
        Assert.True(box.Enabled, "armed at the end of its first frame");
        // Set after the arming frame, so that the pusher is in its released, moving state at the
        // moment of the exit; the velocity of 3 is what the clones must inherit.
        pusher.GetComponent<CapsuleCollider>().Enabled = true;
        pusher.GetComponent<CPusher>().Released = true;
        pusher.GetComponent<RigidBody>().Velocity = new Vector3(0, 0, 3);
        return (rig, dup, pusher);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_leaving_pusher_becomes_a_row_of_Multiplier_released_clones_whose_radius_grows_back(int m)
    {
        var (rig, dup, pusher) = Setup(m);
        using var _ = rig;
        var capsule = pusher.GetComponent<CapsuleCollider>();
        float x0 = pusher.Transform.Position.X, r = capsule.Radius;
        var before = SceneObject.FindComponents<CPusher>().ToHashSet();

        Contacts.Exit(dup, capsule);

        var row = SceneObject.FindComponents<CPusher>().Where(p => !before.Contains(p)).Prepend(pusher.GetComponent<CPusher>()).ToList();
        Assert.Equal(m, row.Count);
        var clones = row.Where(p => p.SceneObject != pusher).ToList();
        var xs = row.Select(p => p.Transform.Position.X).OrderBy(x => x).ToArray();
        // Side by side a body's width apart, centred on where the pusher went through.
        for (int i = 0; i < m; i++) Assert.Equal(x0 - (m - 1) * 1.05f / 2 + 1.05f * i, xs[i], 4);
        // Shrunk to 0.05; the regrowth routine has already taken its first step.
        Assert.All(row, p => Assert.InRange(p.GetComponent<CapsuleCollider>().Radius, 0.05f, 0.1f));
        Assert.All(clones, c => Assert.Equal(new Vector3(0, 0, 3), c.GetComponent<RigidBody>().Velocity));
        Assert.True(rig.Game.Logged("P duplicated!"));

        rig.Frames(1);
        // Copies of a released pusher are released too (the hold is off here), but the pile counts no release for them.
        Assert.All(row, c => Assert.True(c.Released));
        Assert.Equal(0, CPusherPiler.Instance.PushersReleased);
        Assert.All(clones, c => Assert.Equal("HumanPusher", c.SceneObject.Tag));
        rig.Frames(40);
        Assert.All(row, p => Assert.Equal(r, p.GetComponent<CapsuleCollider>().Radius));
        // With the hold off, the whole row walks on toward the package line.
        Assert.All(row, p => Assert.True(p.PusherRigidbody.Velocity.Z > 1f, $"{p.Name} stands at {p.PusherRigidbody.Velocity.Z} m/s"));
    }

    [Fact]
    public void A_gate_multiplies_each_pusher_once_however_often_it_or_its_copies_leave_the_volume()
    {
        var (rig, dup, pusher) = Setup(4);
        using var _ = rig;
        var before = SceneObject.FindComponents<CPusher>().ToHashSet();
        Contacts.Exit(dup, pusher.GetComponent<CapsuleCollider>());
        rig.Frames(1);
        var row = SceneObject.FindComponents<CPusher>().Where(p => !before.Contains(p)).ToList();
        Assert.Equal(3, row.Count);
        // Shoved back into the volume and out again, as a crowd backed up to the gate does to them.
        Contacts.Exit(dup, pusher.GetComponent<CapsuleCollider>());
        foreach (var copy in row) Contacts.Exit(dup, copy.GetComponent<CapsuleCollider>());
        rig.Frames(1);
        Assert.Equal(before.Count + 3, SceneObject.FindComponents<CPusher>().Length);
    }

    [Fact]
    public void Copies_of_a_pusher_still_under_the_pile_rule_stay_under_it()
    {
        var (rig, dup, pusher) = Setup(3);
        using var _ = rig;
        pusher.GetComponent<CPusher>().Released = false;
        var before = SceneObject.FindComponents<CPusher>().ToHashSet();
        Contacts.Exit(dup, pusher.GetComponent<CapsuleCollider>());
        rig.Frames(1);
        var clones = SceneObject.FindComponents<CPusher>().Where(p => !before.Contains(p)).ToList();
        Assert.Equal(2, clones.Count);
        Assert.All(clones, c => Assert.False(c.Released));
    }

    [Theory]
    // x, count, half room -> slots, nearest the original first
    [InlineData(0f, 1, 3f, new[] { 0f })]
    [InlineData(0.3f, 2, 3f, new[] { -0.225f, 0.825f })]
    [InlineData(0f, 3, 3f, new[] { 0f, -1.05f, 1.05f })]
    [InlineData(2.9f, 3, 3f, new[] { 3f, 1.95f, 0.9f })]          // at the wall: the row moves in, whole
    [InlineData(-2.9f, 5, 3f, new[] { -3f, -1.95f, -0.9f, 0.15f, 1.2f })]
    [InlineData(1f, 5, 1f, new[] { 1.05f, -1.05f, 0f, -2.1f, 2.1f })]  // wider than the room: centred
    public void The_row_stands_inside_the_gate_and_starts_with_the_slot_nearest_the_original(float x, int count, float room, float[] expected)
    {
        var slots = CPusherDuplicator.RowSlots(x, count, 1.05f, room);
        Assert.Equal(expected.Length, slots.Length);
        for (int i = 0; i < slots.Length; i++) Assert.Equal(expected[i], slots[i], 4);
    }

    [Fact]
    public void A_collider_on_another_layer_leaving_is_ignored()
    {
        var (rig, dup, pusher) = Setup(3, layer: 0);
        using var _ = rig;
        var capsule = pusher.GetComponent<CapsuleCollider>();
        var at = pusher.Transform.Position;
        int before = SceneObject.FindComponents<CPusher>().Count();
        Contacts.Exit(dup, capsule);
        Assert.Equal(before, SceneObject.FindComponents<CPusher>().Count());
        // Position and radius are checked besides the count, since a pusher that is handled gets
        // moved and shrunk even when no clone is made.
        Assert.Equal(at, pusher.Transform.Position);
        Assert.Equal(0.5f, capsule.Radius);
    }
    [Fact]
    public void The_pile_time_capsule_of_a_pusher_leaving_makes_no_copy_of_itself()
    {
        // Same layer as the pusher and carried by its body, yet a copy of it alone would be a bare capsule
        // standing on the track with nothing to clear it when the level is left.
        var (rig, dup, pusher) = Setup(2);
        using var _ = rig;
        var pileShape = pusher.Transform.Find("PileShape").SceneObject.GetComponent<CapsuleCollider>();
        Assert.Same(pusher.GetComponent<RigidBody>(), pileShape.AttachedRigidBody);
        // Root objects are compared instead of pushers, because a copied pile shape would carry no
        // CPusher and a count of those would miss it.
        var roots = pusher.Scene.RootObjects.ToList();

        Contacts.Exit(dup, pileShape);

        Assert.Equal(roots, pusher.Scene.RootObjects.ToList());
        Assert.Equal(0.5f, pileShape.Radius);
        Assert.False(rig.Game.Logged("PileShape duplicated!"));
    }
}
