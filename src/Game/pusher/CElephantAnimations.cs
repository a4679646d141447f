/*
 * Builds the elephant's state machine and its keyframe clips in code. Create makes one state per
 * clip, with Idle as the default, and Enter links the other four to values of the integer
 * parameter. CElephantController then only sets that parameter to change the pose. It also plays
 * the animator at half speed, so clip times here last twice as long on its elephants: the 1.2 s
 * walk cycle takes 2.4 s.
 */
using Pushers.Engine.Animation;

namespace Pushers.Game.Pusher;

/// <summary>
/// The elephant's animation controller ("Elephant"): it stands by default and follows the integer
/// parameter "animation" to walk, rest, take damage or die. The clips move the parts of the prop
/// figure by name: "Body", "Head", "Trunk", and the legs "LegFL", "LegFR", "LegBL", "LegBR".
/// </summary>
public static class CElephantAnimations
{
    public const string ControllerName = "Elephant";
    public const string AnimationParameter = "animation";

    public static AnimatorController Create()
    {
        var c = new AnimatorController(ControllerName);
        c.AddParameter(AnimationParameter, 0);
        var machine = c.AddLayer("Base Layer").StateMachine;
        var idle = machine.AddState("Idle", Idle());
        machine.DefaultState = idle;
        Enter(machine, machine.AddState("Walk", Walk()), EElephantAnim.Walk, 0.2f);
        Enter(machine, machine.AddState("Rest", Rest()), EElephantAnim.Rest, 0.4f);
        Enter(machine, machine.AddState("Damage", Damage()), EElephantAnim.Damage, 0.1f);
        Enter(machine, machine.AddState("Die", Die()), EElephantAnim.Die, 0.3f);
        return c;
    }

    /// <summary>
    /// Transitions from any state let a new parameter value take effect whatever is playing. Idle
    /// gets no such transition, so it is left but not re-entered through the parameter.
    /// </summary>
    static void Enter(AnimatorStateMachine machine, AnimatorState state, EElephantAnim value, float blendSec) =>
        machine.AddAnyStateTransition(state).When(AnimationParameter, AnimatorConditionMode.Equals, (int)value).WithDuration(blendSec);

    /// <summary>
    /// First and last keys are equal, so the loop closes without a jump.
    /// </summary>
    static AnimationClip Idle() => new AnimationClip("ElephantIdle", 3f, true)
        .Rotation("Trunk", (0f, new Vector3(10, 0, 0)), (1.5f, new Vector3(25, 0, 0)), (3f, new Vector3(10, 0, 0)))
        .Rotation("Head", (0f, Vector3.Zero), (1.5f, new Vector3(-4, 0, 0)), (3f, Vector3.Zero));

    static AnimationClip Walk()
    {
        var clip = new AnimationClip("ElephantWalk", 1.2f, true);
        // Diagonal legs share an offset, and the other pair runs 0.6 s later, half the cycle, so
        // the pairs swing in opposition.
        Stride(clip, "LegFL", 0f);
        Stride(clip, "LegBR", 0f);
        Stride(clip, "LegFR", 0.6f);
        Stride(clip, "LegBL", 0.6f);
        // The body rises at 0.3 s and 0.9 s, the moments when the legs pass through upright.
        return clip
            .PositionOffset("Body", (0f, Vector3.Zero), (0.3f, new Vector3(0, 0.05f, 0)), (0.6f, Vector3.Zero), (0.9f, new Vector3(0, 0.05f, 0)), (1.2f, Vector3.Zero))
            .Rotation("Trunk", (0f, new Vector3(5, -8, 0)), (0.6f, new Vector3(15, 8, 0)), (1.2f, new Vector3(5, -8, 0)));
    }

    static void Stride(AnimationClip clip, string leg, float offset)
    {
        var keys = new (float, Vector3)[5];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = i * 0.3f;
            // A cosine over the 1.2 s cycle: offset 0 gives 20, 0, -20, 0, 20 degrees, and offset
            // 0.6 gives -20, 0, 20, 0, -20. Key 5 repeats key 1, which closes the loop.
            keys[i] = (t, new Vector3(20f * MathF.Cos((t - offset) / 1.2f * 2f * MathF.PI), 0f, 0f));
        }
        clip.Rotation(leg, keys);
    }

    // Folded legs and a lowered body: the elephant lies down to rest after a win.
    static AnimationClip Rest() => new AnimationClip("ElephantRest", 1f, false)
        .PositionOffset("Body", (0f, Vector3.Zero), (1f, new Vector3(0, -0.45f, 0)))
        .Rotation("LegFL", (0f, Vector3.Zero), (1f, new Vector3(-80, 0, 0)))
        .Rotation("LegFR", (0f, Vector3.Zero), (1f, new Vector3(-80, 0, 0)))
        .Rotation("LegBL", (0f, Vector3.Zero), (1f, new Vector3(80, 0, 0)))
        .Rotation("LegBR", (0f, Vector3.Zero), (1f, new Vector3(80, 0, 0)))
        .Rotation("Head", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)));

    /// <summary>
    /// Tilts quickly to 8 degrees by 0.15 s, then returns slowly to upright, so it ends in the pose
    /// it began with.
    /// </summary>
    static AnimationClip Damage() => new AnimationClip("ElephantDamage", 0.5f, false)
        .Rotation("Body", (0f, Vector3.Zero), (0.15f, new Vector3(0, 0, 8)), (0.5f, Vector3.Zero));

    // It rolls onto its side after a lost level.
    static AnimationClip Die() => new AnimationClip("ElephantDie", 1.2f, false)
        .Rotation("Body", (0f, Vector3.Zero), (1.2f, new Vector3(0, 0, 90)))
        .PositionOffset("Body", (0f, Vector3.Zero), (1.2f, new Vector3(0, -0.2f, 0)))
        .Rotation("Trunk", (0f, new Vector3(10, 0, 0)), (1.2f, new Vector3(60, 0, 0)));
}
