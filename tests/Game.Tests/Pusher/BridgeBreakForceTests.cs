/*
 * Checks the force at which a hanging bridge lets its plank's joint break, as pushers enter and
 * leave. The one-plank bridge is assembled inactive and then activated; Contacts delivers the
 * entries and exits directly, so no bodies have to move. The scene manager goes into its static
 * Instance first, because the learning factor depends on its count of levels played.
 */
using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;
using Pushers.Game.App;
using Pushers.Game.Pusher;

namespace Pushers.Game.Tests.Pusher;

public class BridgeBreakForceTests
{
    /// <summary>
    /// The second row works out as 1000 * 12 / 6 * 3 = 6000; from five levels played the factor
    /// drops to 1, so the fifth row gives 2000.
    /// </summary>
    [Theory]
    [InlineData(12, 12, 4, 3000f)]
    [InlineData(12, 6, 4, 6000f)]
    [InlineData(12, 24, 4, 1500f)]
    [InlineData(12, 12, 5, 1000f)]
    [InlineData(12, 6, 5, 2000f)]
    [InlineData(12, 24, 5, 500f)]
    [InlineData(14, 7, 9, 2000f)]
    public void Each_joint_breaks_at_its_authored_force_times_limit_over_count_and_learning_factor(int limit, int onBridge, int levelsPlayed, float expected)
    {
        using var rig = new PusherRig();
        var sm = new SceneObject("Scene Manager");
        sm.SetActive(false);
        var manager = sm.AddComponent<CSceneManagerBase>();
        manager.TotalUniqueLevelPlayed = levelsPlayed;
        CSceneManagerBase.Instance = manager;

        var o = new SceneObject("Bridge");
        o.SetActive(false);
        var plank = SceneObject.CreateChild("Plank", o.Transform);
        plank.Transform.Position = new Vector3(0, 5, 0);
        plank.AddComponent<BoxCollider>().Size = new Vector3(6, 0.25f, 1);
        plank.AddComponent<RigidBody>().Mass = 3;
        var joint = plank.AddComponent<HingeJoint>();
        joint.Anchor = new Vector3(0, 0, -0.5f);
        joint.BreakForce = 1000f;
        plank.AddComponent<MeshRenderer>();
        var p = plank.AddComponent<CHangingBridgePlank>();
        var bridge = o.AddComponent<CHangingBridge>();
        bridge.HangingBridgeRoot = o.Transform;
        bridge.PusherLimit = limit;
        o.SetActive(true);
        // Activation alone leaves the joint unbreakable; the finite force arrives with the first
        // frame.
        Assert.Equal(float.PositiveInfinity, joint.BreakForce);
        rig.Frames(1);
        float factor = levelsPlayed < 5 ? 3f : 1f;
        Assert.Equal(factor, p.GetLevelLearningFactor());
        // Before anybody entered, the multiplier is the limit itself.
        Assert.Equal(1000f * limit * factor, joint.BreakForce);

        var others = new List<Collider>();
        for (int i = 0; i < onBridge; i++)
        {
            var pusher = new SceneObject("Pusher " + i) { Layer = 8, Tag = "HumanPusher" };
            others.Add(pusher.AddComponent<SphereCollider>());
            Contacts.Enter(bridge, others[^1]);
        }
        // A collider on another layer changes nothing.
        Contacts.Enter(bridge, new SceneObject("Crate").AddComponent<SphereCollider>());
        // The entries change the count, but the joint's force is read only after a frame has
        // applied it.
        rig.Frames(1);
        Assert.Equal(onBridge, bridge.RealPusherCount);
        Assert.Equal(expected, joint.BreakForce, 2);

        foreach (var c in others) Contacts.Exit(bridge, c);
        // An emptied bridge has an infinite multiplier, unlike one nobody has entered yet, where
        // it equals the limit.
        Assert.Equal(float.PositiveInfinity, bridge.BreakForceMultiplier);
    }
}
