/*
 * Holds the keyframes of five whole-body clips and hands each out through a property. The first
 * read runs the matching Build method, and later reads return that same clip, so every controller
 * using it shares one object. Each builder lists (time, value) keys per bone, with rotations in
 * degrees written through X and E and hip height through Up. In the looping clips a moving track
 * ends at T on the value it had at 0; keep the two equal, or the loop will jump.
 */
using Pushers.Engine.Animation;
using static Pushers.Game.Character.HumanoidBones;

namespace Pushers.Game.Character;

/// <summary>
/// The pusher figure's clips, keyed by hand: idle (breathing, looking about), run, push (leaning
/// into a package with both arms), cheer (jumping with arms up, for a win) and slump (a one-shot
/// sag that holds, for a fail). Built once and shared. Hips move by offsets, so the clips fit any
/// figure height.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// Lazy runs each builder once, on first use, even if several threads ask together.
    /// </summary>
    static readonly Lazy<AnimationClip> idle = new(BuildIdle), run = new(BuildRun), push = new(BuildPush),
        cheer = new(BuildCheer), slump = new(BuildSlump);

    public static AnimationClip Idle => idle.Value;
    public static AnimationClip Run => run.Value;
    public static AnimationClip Push => push.Value;
    public static AnimationClip Cheer => cheer.Value;
    public static AnimationClip Slump => slump.Value;

    /// <summary>
    /// The sign depends on the bone: X(-35) swings a hanging leg forward, while X(30) leans the
    /// torso forward. Shins bend at the knee with positive angles.
    /// </summary>
    static Vector3 X(float deg) => new(deg, 0, 0);
    /// <summary>
    /// On the arms and legs z spreads sideways, negative for left and positive for right, so
    /// mirrored poses flip its sign.
    /// </summary>
    static Vector3 E(float x, float y, float z) => new(x, y, z);
    /// <summary>
    /// An offset from the hips' rest height, so 0 is normal standing and negative values sink.
    /// </summary>
    static Vector3 Up(float dy) => new(0, dy, 0);

    static AnimationClip BuildIdle()
    {
        // Breathing turns at H (1.2), but the head has its keys at 0.8 and 1.6, so looking about
        // does not move in step with the chest.
        const float T = 2.4f, H = T / 2;
        return new AnimationClip("idle", T, loop: true)
            .Rotation(Torso, (0, X(1)), (H, X(3)), (T, X(1)))
            .Rotation(Head, (0, E(0, 0, 0)), (0.8f, E(-2, 5, 0)), (1.6f, E(1, -4, 0)), (T, E(0, 0, 0)))
            .Rotation(ArmL, (0, E(2, 0, -6)), (H, E(-2, 0, -9)), (T, E(2, 0, -6)))
            .Rotation(ArmR, (0, E(2, 0, 6)), (H, E(-2, 0, 9)), (T, E(2, 0, 6)))
            .Rotation(ForearmL, (0, X(-8)), (H, X(-13)), (T, X(-8)))
            .Rotation(ForearmR, (0, X(-8)), (H, X(-13)), (T, X(-8)))
            .Rotation(LegL, (0, E(0, 0, -3)))
            .Rotation(LegR, (0, E(0, 0, 3)))
            .PositionOffset(Hips, (0, Up(0)), (H, Up(-0.008f)), (T, Up(0)));
    }

    /// <summary>
    /// Each right limb repeats its left partner's track half a cycle later, so edit them in pairs.
    /// A knee bends most (75) while its leg swings forward: the left at H + Q = 0.45, the right at
    /// Q = 0.15. The hips are lowest at both landings, 0 and 0.3, and highest between them, which
    /// gives two bobs per cycle.
    /// </summary>
    static AnimationClip BuildRun()
    {
        // Left foot lands at 0, right foot at half a cycle; arms swing against the legs.
        const float T = 0.6f, H = T / 2, Q = T / 4;
        return new AnimationClip("run", T, loop: true)
            .Rotation(LegL, (0, X(-35)), (H, X(30)), (T, X(-35)))
            .Rotation(LegR, (0, X(30)), (H, X(-35)), (T, X(30)))
            .Rotation(ShinL, (0, X(10)), (Q, X(20)), (H, X(30)), (H + Q, X(75)), (T, X(10)))
            .Rotation(ShinR, (0, X(30)), (Q, X(75)), (H, X(10)), (H + Q, X(20)), (T, X(30)))
            .Rotation(ArmL, (0, E(35, 0, -8)), (H, E(-40, 0, -8)), (T, E(35, 0, -8)))
            .Rotation(ArmR, (0, E(-40, 0, 8)), (H, E(35, 0, 8)), (T, E(-40, 0, 8)))
            .Rotation(ForearmL, (0, X(-70)), (H, X(-85)), (T, X(-70)))
            .Rotation(ForearmR, (0, X(-85)), (H, X(-70)), (T, X(-85)))
            .Rotation(Torso, (0, E(12, -6, 0)), (H, E(12, 6, 0)), (T, E(12, -6, 0)))
            .Rotation(Head, (0, E(-6, 3, 0)), (H, E(-6, -3, 0)), (T, E(-6, 3, 0)))
            .Rotation(Hips, (0, E(0, 8, 0)), (H, E(0, -8, 0)), (T, E(0, 8, 0)))
            .PositionOffset(Hips, (0, Up(-0.02f)), (Q, Up(0.025f)), (H, Up(-0.02f)), (H + Q, Up(0.025f)), (T, Up(-0.02f)));
    }

    /// <summary>
    /// The head's -25 to -28 cancels most of the torso's lean of 30 to 35, leaving the face about 5
    /// to 7 degrees down. If the lean changes, the head and arms must change with it, since both
    /// are carried by the torso.
    /// </summary>
    static AnimationClip BuildPush()
    {
        // Torso leans in by about 30 degrees, so arms at about -105 reach forward and a little down.
        const float T = 0.8f, H = T / 2, Q = T / 4;
        return new AnimationClip("push", T, loop: true)
            .Rotation(Torso, (0, X(30)), (H, X(35)), (T, X(30)))
            .Rotation(Head, (0, X(-25)), (H, X(-28)), (T, X(-25)))
            .Rotation(ArmL, (0, E(-100, 0, -5)), (H, E(-110, 0, -5)), (T, E(-100, 0, -5)))
            .Rotation(ArmR, (0, E(-110, 0, 5)), (H, E(-100, 0, 5)), (T, E(-110, 0, 5)))
            .Rotation(ForearmL, (0, X(-25)), (H, X(-12)), (T, X(-25)))
            .Rotation(ForearmR, (0, X(-12)), (H, X(-25)), (T, X(-12)))
            .Rotation(LegL, (0, X(-20)), (H, X(25)), (T, X(-20)))
            .Rotation(LegR, (0, X(25)), (H, X(-20)), (T, X(25)))
            .Rotation(ShinL, (0, X(35)), (H, X(15)), (H + Q, X(50)), (T, X(35)))
            .Rotation(ShinR, (0, X(15)), (Q, X(50)), (H, X(35)), (T, X(15)))
            .PositionOffset(Hips, (0, Up(-0.04f)), (Q, Up(-0.03f)), (H, Up(-0.04f)), (H + Q, Up(-0.03f)), (T, Up(-0.04f)));
    }

    /// <summary>
    /// Arms at 150 to 165 degrees of z point up and a little outward. Hips, thighs and knees all
    /// peak at H, so the legs tuck at the top of the jump and are nearly straight again when the
    /// offset returns to 0.
    /// </summary>
    static AnimationClip BuildCheer()
    {
        const float T = 0.7f, H = T / 2;
        return new AnimationClip("cheer", T, loop: true)
            .Rotation(ArmL, (0, E(-10, 0, -150)), (H, E(-10, 0, -165)), (T, E(-10, 0, -150)))
            .Rotation(ArmR, (0, E(-10, 0, 150)), (H, E(-10, 0, 165)), (T, E(-10, 0, 150)))
            .Rotation(ForearmL, (0, X(-20)), (H, X(-5)), (T, X(-20)))
            .Rotation(ForearmR, (0, X(-20)), (H, X(-5)), (T, X(-20)))
            .Rotation(Torso, (0, X(-5)), (H, X(-10)), (T, X(-5)))
            .Rotation(Head, (0, X(-10)), (H, X(-18)), (T, X(-10)))
            .Rotation(LegL, (0, E(0, 0, -4)), (H, E(-25, 0, -6)), (T, E(0, 0, -4)))
            .Rotation(LegR, (0, E(0, 0, 4)), (H, E(-25, 0, 6)), (T, E(0, 0, 4)))
            .Rotation(ShinL, (0, X(5)), (H, X(45)), (T, X(5)))
            .Rotation(ShinR, (0, X(5)), (H, X(45)), (T, X(5)))
            .PositionOffset(Hips, (0, Up(0)), (H, Up(0.08f)), (T, Up(0)));
    }

    /// <summary>
    /// Most tracks overshoot at 0.6 to 0.8 and ease back by T, as the torso does from 32 to 30, so
    /// the sag seems to settle. The hip drop of 0.08 goes with the thighs at -40 and knees at 75;
    /// change them together to keep the feet near the ground.
    /// </summary>
    static AnimationClip BuildSlump()
    {
        // Sags into a crouch with the head hung, then holds it.
        const float T = 1.2f;
        // Must not loop: first and last keys differ, so a repeat would snap the figure upright.
        return new AnimationClip("slump", T, loop: false)
            .Rotation(Torso, (0, X(0)), (0.6f, X(32)), (T, X(30)))
            .Rotation(Head, (0, X(0)), (0.7f, X(35)), (T, X(32)))
            .Rotation(ArmL, (0, E(0, 0, -6)), (0.6f, E(-25, 0, -2)), (T, E(-22, 0, -2)))
            .Rotation(ArmR, (0, E(0, 0, 6)), (0.6f, E(-25, 0, 2)), (T, E(-22, 0, 2)))
            .Rotation(ForearmL, (0, X(-8)), (T, X(-12)))
            .Rotation(ForearmR, (0, X(-8)), (T, X(-12)))
            .Rotation(LegL, (0, E(0, 0, -3)), (0.8f, E(-40, 0, -3)), (T, E(-38, 0, -3)))
            .Rotation(LegR, (0, E(0, 0, 3)), (0.8f, E(-40, 0, 3)), (T, E(-38, 0, 3)))
            .Rotation(ShinL, (0, X(0)), (0.8f, X(75)), (T, X(72)))
            .Rotation(ShinR, (0, X(0)), (0.8f, X(75)), (T, X(72)))
            .PositionOffset(Hips, (0, Up(0)), (0.8f, Up(-0.08f)), (T, Up(-0.075f)));
    }
}
