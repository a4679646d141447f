using Pushers.Engine.Animation;

namespace Pushers.Engine.Tests.Animation;

/// <summary>Journals every hook with the state's name and layer, in a list shared by all copies.</summary>
public sealed class JournalBehaviour : StateMachineBehaviour
{
    public List<string> Journal;
    public bool DestroyOnEnter;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
    {
        Journal.Add($"Enter {info.Name}@{layer}");
        if (DestroyOnEnter) Destroy();
    }
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => Journal.Add($"Update {info.Name}@{layer}");
    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => Journal.Add($"Exit {info.Name}@{layer}");
}

/// <summary>Counts what a behaviour copy saw; each animator's copy counts for itself.</summary>
public sealed class CountingBehaviour : StateMachineBehaviour
{
    public int Updates;
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => Updates++;
}

public sealed class EventCatcher : Component, IAnimationEventReceiver
{
    public List<string> Seen = new();
    public void OnAnimationEvent(Animator animator, string eventName) => Seen.Add(eventName);
}

internal static class AnimatorTestKit
{
    /// <summary>An object with an animator over a small rig: "Arm" and "Leg" under it.</summary>
    public static Animator Rig(AnimatorController controller, string name = "Rig")
    {
        var o = new SceneObject(name);
        SceneObject.CreateChild("Arm", o.Transform);
        SceneObject.CreateChild("Leg", o.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
        var a = o.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    public static Transform Bone(Animator a, string name) => a.Transform.Find(name);

    /// <summary>Rotates "Arm" about x from 0 to 90 degrees over a second (exactly 45 at half time).</summary>
    public static AnimationClip ArmSwing(bool loop = false, float length = 1f) =>
        new AnimationClip("swing", length, loop).Rotation("Arm", (0, Vector3.Zero), (length / 2, new Vector3(45, 0, 0)), (length, new Vector3(90, 0, 0)));

    public static float ArmAngle(Animator a) => AngleAboutX(Bone(a, "Arm").LocalRotation);

    public static float AngleAboutX(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * MathEx.Rad2Deg;

    /// <summary>Controller with states A and B on "Base Layer", and a parameter of every kind.</summary>
    public static (AnimatorController c, AnimatorState a, AnimatorState b) TwoStates(AnimationClip clipA = null, AnimationClip clipB = null)
    {
        var c = new AnimatorController("Two");
        c.AddParameter("Go", false);
        c.AddParameter("Amount", 0f);
        c.AddParameter("Count", 0);
        c.AddParameter("Fire", AnimatorParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        var a = layer.StateMachine.AddState("A", clipA ?? ArmSwing(loop: true));
        var b = layer.StateMachine.AddState("B", clipB ?? ArmSwing(loop: true, length: 2f));
        return (c, a, b);
    }
}
