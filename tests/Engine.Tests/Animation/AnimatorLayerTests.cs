/*
 * Drives two-layer controllers on a small rig and reads bone angles and layer weights back from
 * the animator. WithUpperLayer builds the controller, the kit's Rig puts it on an object with an
 * "Arm" and a "Leg", and Update writes the pose that the assertions then read. The last test uses
 * a single layer to show what becomes of bones that the current clip leaves out.
 */
using Pushers.Engine.Animation;
using static Pushers.Engine.Tests.Animation.AnimatorTestKit;

namespace Pushers.Engine.Tests.Animation;

public class AnimatorLayerTests
{
    /// <summary>
    /// A single key at time 0 holds one angle for the whole loop, so results do not depend on how
    /// far a test steps.
    /// </summary>
    static AnimationClip Hold(string name, string bone, float xDegrees) =>
        new AnimationClip(name, 1f, true).Rotation(bone, (0, new Vector3(xDegrees, 0, 0)));

    /// <summary>
    /// The upper layer is added second, which makes it index 1 in the weight calls.
    /// </summary>
    static AnimatorController WithUpperLayer(LayerBlending blending, AnimationClip upper)
    {
        var c = new AnimatorController("Layers");
        var baseLayer = c.AddLayer("Base Layer");
        baseLayer.StateMachine.AddState("Pose", new AnimationClip("base", 1f, true)
            .Rotation("Arm", (0, new Vector3(30, 0, 0)))
            .Rotation("Leg", (0, new Vector3(10, 0, 0))));
        var layer = c.AddLayer("Upper");
        layer.Blending = blending;
        layer.StateMachine.AddState("Move", upper);
        return c;
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 60f)]
    [InlineData(0f, 30f)]
    public void An_override_layer_replaces_the_bones_it_animates_by_its_weight(float weight, float arm)
    {
        using var t = new TestHost();
        var a = Rig(WithUpperLayer(LayerBlending.Override, Hold("up", "Arm", 90)));
        a.SetLayerWeight(1, weight);
        a.Update(0.1f);
        // The arm moves from the base 30 towards 90 by the weight: 30 + 60 x 0.5 = 60. The leg has
        // no curve in the upper clip and keeps 10.
        Assert.Equal(arm, ArmAngle(a), 2);
        Assert.Equal(10f, AngleAboutX(Bone(a, "Leg").LocalRotation), 2);
        Assert.Equal(weight, a.GetLayerWeight(1));
    }

    [Fact]
    public void An_additive_layer_adds_its_motion_from_the_first_frame_on_top()
    {
        using var t = new TestHost();
        // The nod goes from 5 to 25 degrees: an additive layer adds the 20-degree difference.
        var nod = new AnimationClip("nod", 1f, false).Rotation("Arm", (0, new Vector3(5, 0, 0)), (1f, new Vector3(25, 0, 0)));
        var a = Rig(WithUpperLayer(LayerBlending.Additive, nod));
        a.Update(0f);
        Assert.Equal(30f, ArmAngle(a), 2);
        a.Update(1f);
        Assert.Equal(50f, ArmAngle(a), 2);
        // The finished nod holds its 20-degree difference, so half weight gives 30 + 10 = 40.
        a.SetLayerWeight(1, 0.5f);
        a.Update(0f);
        Assert.Equal(40f, ArmAngle(a), 2);
    }

    [Fact]
    public void Layer_lookup_weights_and_the_base_layer_always_counting_fully()
    {
        using var t = new TestHost();
        var c = WithUpperLayer(LayerBlending.Override, Hold("up", "Arm", 90));
        c.Layers[1].DefaultWeight = 0.25f;
        var a = Rig(c);
        Assert.Equal(2, a.LayerCount);
        Assert.Equal(1, a.GetLayerIndex("Upper"));
        Assert.Equal(-1, a.GetLayerIndex("Nope"));
        Assert.Equal("Base Layer", a.GetLayerName(0));
        Assert.Equal(0.25f, a.GetLayerWeight(1));
        // The base layer stays at 1 whatever is set, and 7 is clamped to 1.
        a.SetLayerWeight(0, 0f);
        a.SetLayerWeight(1, 7f);
        Assert.Equal(1f, a.GetLayerWeight(0));
        Assert.Equal(1f, a.GetLayerWeight(1));
    }

    [Fact]
    public void Bones_no_clip_of_the_moment_animates_return_to_their_rest_pose()
    {
        using var t = new TestHost();
        var (c, _, _) = TwoStates(clipA: ArmSwing(), clipB: new AnimationClip("leg", 1f, true).PositionOffset("Leg", (0, new Vector3(0, 0.5f, 0))));
        var a = Rig(c);
        a.Play("A", 0, 1f);
        a.Update(0f);
        Assert.Equal(90f, ArmAngle(a), 2);
        a.Play("B", 0, 0f);
        a.Update(0f);
        Assert.Equal(0f, ArmAngle(a), 2);
        // The offset is added to the rest position that Rig gave the leg: 1 + 0.5 = 1.5.
        Assert.Equal(new Vector3(0, 1.5f, 0), Bone(a, "Leg").LocalPosition);
    }
}
