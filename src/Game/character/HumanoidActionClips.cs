using Pushers.Engine.Animation;
using static Pushers.Game.Character.HumanoidBones;

namespace Pushers.Game.Character;

/// <summary>
/// The character's action clips, keyed by hand like the pusher's: sideways runs, falls and getting up,
/// hits, and the upper-body actions (punch, kick, throw, pick up, lasso, sprint) that the action layer
/// plays over whatever the legs do. Upper-body clips touch only the arms, torso and head, so the legs
/// keep running under them; they start and end near the rest pose so they blend in and out cleanly.
/// </summary>
public static class HumanoidActionClips
{
    static readonly Dictionary<string, AnimationClip> clips = new();
    static readonly object gate = new();

    static Vector3 X(float deg) => new(deg, 0, 0);
    static Vector3 E(float x, float y, float z) => new(x, y, z);
    static Vector3 Up(float dy) => new(0, dy, 0);

    static AnimationClip Get(string name, Func<AnimationClip> make)
    {
        lock (gate)
        {
            if (!clips.TryGetValue(name, out var c)) clips[name] = c = make();
            return c;
        }
    }

    public static AnimationClip Empty => Get("none", () => new AnimationClip("none", 0.5f, loop: true));
    public static AnimationClip RunLeft => Get("run left", () => RunSide(-1));
    public static AnimationClip RunRight => Get("run right", () => RunSide(1));

    /// <summary>The run, turned into the side it heads for and leaning into the turn.</summary>
    static AnimationClip RunSide(int side)
    {
        const float T = 0.6f, H = T / 2, Q = T / 4;
        float yaw = 28f * side, roll = -10f * side;
        return new AnimationClip(side < 0 ? "run left" : "run right", T, loop: true)
            .Rotation(Hips, (0, E(0, yaw + 8, roll)), (H, E(0, yaw - 8, roll)), (T, E(0, yaw + 8, roll)))
            .Rotation(LegL, (0, X(-35)), (H, X(30)), (T, X(-35)))
            .Rotation(LegR, (0, X(30)), (H, X(-35)), (T, X(30)))
            .Rotation(ShinL, (0, X(10)), (Q, X(20)), (H, X(30)), (H + Q, X(75)), (T, X(10)))
            .Rotation(ShinR, (0, X(30)), (Q, X(75)), (H, X(10)), (H + Q, X(20)), (T, X(30)))
            .Rotation(ArmL, (0, E(35, 0, -14)), (H, E(-40, 0, -14)), (T, E(35, 0, -14)))
            .Rotation(ArmR, (0, E(-40, 0, 14)), (H, E(35, 0, 14)), (T, E(-40, 0, 14)))
            .Rotation(ForearmL, (0, X(-75)), (T, X(-75)))
            .Rotation(ForearmR, (0, X(-75)), (T, X(-75)))
            .Rotation(Torso, (0, E(14, 0, roll)), (T, E(14, 0, roll)))
            .PositionOffset(Hips, (0, Up(-0.02f)), (Q, Up(0.025f)), (H, Up(-0.02f)), (H + Q, Up(0.025f)), (T, Up(-0.02f)));
    }

    /// <summary>Knocked off the feet onto the back (or, <paramref name="forward"/>, a dive onto the front), then lying.</summary>
    public static AnimationClip Fall => Get("fall", () => Down(false));
    public static AnimationClip SlideFall => Get("slide fall", () => Down(true));

    static AnimationClip Down(bool forward)
    {
        const float T = 0.9f;
        float s = forward ? 1f : -1f;
        return new AnimationClip(forward ? "slide fall" : "fall", T, loop: false)
            .Rotation(Hips, (0, X(0)), (0.35f, X(75 * s)), (T, X(85 * s)))
            .PositionOffset(Hips, (0, Up(0)), (0.35f, Up(-0.28f)), (T, Up(-0.34f)))
            .Rotation(ArmL, (0, E(0, 0, -8)), (0.3f, E(-60 * s, 0, -60)), (T, E(-150 * s, 0, -40)))
            .Rotation(ArmR, (0, E(0, 0, 8)), (0.3f, E(-60 * s, 0, 60)), (T, E(-150 * s, 0, 40)))
            .Rotation(LegL, (0, X(0)), (0.35f, X(-25 * s)), (T, X(-5 * s)))
            .Rotation(LegR, (0, X(0)), (0.35f, X(-35 * s)), (T, X(-10 * s)))
            .Rotation(Head, (0, X(0)), (0.35f, X(-20 * s)), (T, X(-10 * s)));
    }

    public static AnimationClip GetUp => Get("get up", () => new AnimationClip("get up", 0.8f, loop: false)
        .Rotation(Hips, (0, X(-85)), (0.4f, X(-30)), (0.8f, X(0)))
        .PositionOffset(Hips, (0, Up(-0.34f)), (0.4f, Up(-0.18f)), (0.8f, Up(0)))
        .Rotation(LegL, (0, X(-5)), (0.4f, X(-70)), (0.8f, X(0)))
        .Rotation(LegR, (0, X(-10)), (0.4f, X(-40)), (0.8f, X(0)))
        .Rotation(ShinL, (0, X(0)), (0.4f, X(90)), (0.8f, X(0)))
        .Rotation(ShinR, (0, X(0)), (0.4f, X(60)), (0.8f, X(0)))
        .Rotation(ArmL, (0, E(150, 0, -40)), (0.4f, E(20, 0, -30)), (0.8f, E(0, 0, -6)))
        .Rotation(ArmR, (0, E(150, 0, 40)), (0.4f, E(20, 0, 30)), (0.8f, E(0, 0, 6))));

    /// <summary>A feet-first slide along the ground.</summary>
    public static AnimationClip Slide => Get("slide", () => new AnimationClip("slide", 0.9f, loop: false)
        .Rotation(Hips, (0, X(0)), (0.2f, X(-55)), (0.7f, X(-55)), (0.9f, X(0)))
        .PositionOffset(Hips, (0, Up(0)), (0.2f, Up(-0.25f)), (0.7f, Up(-0.25f)), (0.9f, Up(0)))
        .Rotation(LegL, (0, X(0)), (0.2f, X(-30)), (0.7f, X(-30)), (0.9f, X(0)))
        .Rotation(LegR, (0, X(0)), (0.2f, X(-10)), (0.7f, X(-10)), (0.9f, X(0)))
        .Rotation(ShinR, (0, X(0)), (0.2f, X(70)), (0.7f, X(70)), (0.9f, X(0)))
        .Rotation(ArmL, (0, E(0, 0, -8)), (0.2f, E(30, 0, -50)), (0.7f, E(30, 0, -50)), (0.9f, E(0, 0, -8)))
        .Rotation(ArmR, (0, E(0, 0, 8)), (0.2f, E(30, 0, 50)), (0.7f, E(30, 0, 50)), (0.9f, E(0, 0, 8))));

    /// <summary>Feet fly forward, arms flail, down on the back.</summary>
    public static AnimationClip Slip => Get("slip", () => new AnimationClip("slip", 0.8f, loop: false)
        .Rotation(Hips, (0, X(0)), (0.25f, X(-40)), (0.8f, X(-85)))
        .PositionOffset(Hips, (0, Up(0)), (0.25f, Up(0.03f)), (0.8f, Up(-0.34f)))
        .Rotation(LegL, (0, X(0)), (0.25f, X(-80)), (0.8f, X(-20)))
        .Rotation(LegR, (0, X(0)), (0.25f, X(-60)), (0.8f, X(-10)))
        .Rotation(ArmL, (0, E(0, 0, -8)), (0.2f, E(-90, 0, -80)), (0.5f, E(-30, 0, -110)), (0.8f, E(150, 0, -40)))
        .Rotation(ArmR, (0, E(0, 0, 8)), (0.2f, E(-30, 0, 110)), (0.5f, E(-90, 0, 80)), (0.8f, E(150, 0, 40))));

    /// <summary>Struck from one side: the body snaps away from the blow and back (side -1: struck from the left).</summary>
    public static AnimationClip HitFromLeft => Get("hit from left", () => Hit(-1, 1f, "hit from left"));
    public static AnimationClip HitFromRight => Get("hit from right", () => Hit(1, 1f, "hit from right"));
    public static AnimationClip SmallHitFromLeft => Get("small hit from left", () => Hit(-1, 0.4f, "small hit from left", upperOnly: true));
    public static AnimationClip SmallHitFromRight => Get("small hit from right", () => Hit(1, 0.4f, "small hit from right", upperOnly: true));

    static AnimationClip Hit(int side, float strength, string name, bool upperOnly = false)
    {
        const float T = 0.5f;
        float roll = 25f * side * strength, yaw = -30f * side * strength;
        var c = new AnimationClip(name, T, loop: false)
            .Rotation(Torso, (0, E(0, 0, 0)), (0.1f, E(-8 * strength, yaw, roll)), (T, E(0, 0, 0)))
            .Rotation(Head, (0, E(0, 0, 0)), (0.12f, E(-15 * strength, yaw, roll)), (T, E(0, 0, 0)))
            .Rotation(ArmL, (0, E(0, 0, -6)), (0.12f, E(-20, 0, -40 * strength)), (T, E(0, 0, -6)))
            .Rotation(ArmR, (0, E(0, 0, 6)), (0.12f, E(-20, 0, 40 * strength)), (T, E(0, 0, 6)));
        if (!upperOnly) c.PositionOffset(Hips, (0, Up(0)), (0.15f, Up(-0.05f)), (T, Up(0)));
        return c;
    }

    /// <summary>A jab with the right arm (<paramref name="side"/> 0), a hook swung in from the left (-1) or the right (1).</summary>
    public static AnimationClip Punch => Get("punch", () => Strike("punch", 0, 1f));
    public static AnimationClip PunchLeft => Get("punch left", () => Strike("punch left", -1, 1f));
    public static AnimationClip PunchRight => Get("punch right", () => Strike("punch right", 1, 1f));
    public static AnimationClip StrongPunch => Get("strong punch", () => Strike("strong punch", 0, 1.6f));

    static AnimationClip Strike(string name, int side, float wind)
    {
        const float T = 0.45f;
        bool left = side < 0;
        string arm = left ? ArmL : ArmR, fore = left ? ForearmL : ForearmR;
        float z = left ? -1f : 1f;
        float swing = side == 0 ? 0f : -40f * side;
        return new AnimationClip(name, T, loop: false)
            .Rotation(Torso, (0, E(0, 0, 0)), (0.12f, E(0, 20 * z * wind, 0)), (0.22f, E(8, -25 * z * wind + swing, 0)), (T, E(0, 0, 0)))
            .Rotation(arm, (0, E(0, 0, 6 * z)), (0.12f, E(-40, 0, 20 * z)), (0.22f, E(-95, swing, 10 * z)), (T, E(0, 0, 6 * z)))
            .Rotation(fore, (0, X(-10)), (0.12f, X(-110)), (0.22f, X(-5)), (T, X(-10)));
    }

    public static AnimationClip Kick => Get("kick", () => new AnimationClip("kick", 0.6f, loop: false)
        .Rotation(LegR, (0, X(0)), (0.15f, X(30)), (0.3f, X(-85)), (0.6f, X(0)))
        .Rotation(ShinR, (0, X(0)), (0.15f, X(80)), (0.3f, X(5)), (0.6f, X(0)))
        .Rotation(Torso, (0, X(0)), (0.3f, X(-15)), (0.6f, X(0)))
        .Rotation(ArmL, (0, E(0, 0, -6)), (0.3f, E(-30, 0, -45)), (0.6f, E(0, 0, -6)))
        .Rotation(ArmR, (0, E(0, 0, 6)), (0.3f, E(20, 0, 45)), (0.6f, E(0, 0, 6))));

    /// <summary>Right arm reaches back over the shoulder and hurls forward; the release comes at about 0.2 s.</summary>
    public static AnimationClip Throw => Get("throw", () => Hurl("throw", 1f));
    /// <summary>The same hurl over the shoulder, backwards.</summary>
    public static AnimationClip ThrowBack => Get("throw back", () => Hurl("throw back", -1f));

    static AnimationClip Hurl(string name, float dir)
    {
        const float T = 0.6f;
        return new AnimationClip(name, T, loop: false)
            .Rotation(ArmR, (0, E(0, 0, 8)), (0.15f, E(-160 * dir, 0, 20)), (0.25f, E(-60 * dir, 0, 10)), (T, E(0, 0, 8)))
            .Rotation(ForearmR, (0, X(-10)), (0.15f, X(-80)), (0.25f, X(-5)), (T, X(-10)))
            .Rotation(Torso, (0, E(0, 0, 0)), (0.15f, E(-10 * dir, 25, 0)), (0.25f, E(18 * dir, -20, 0)), (T, E(0, 0, 0)));
    }

    /// <summary>Bends to reach down (0.1 s: the object is picked), then swings it over the shoulder into the backpack (0.7 s).</summary>
    public static AnimationClip PickUp => Get("pick up", () => new AnimationClip("pick up", 0.9f, loop: false)
        .Rotation(Torso, (0, X(0)), (0.15f, X(40)), (0.45f, X(10)), (0.7f, X(-8)), (0.9f, X(0)))
        .Rotation(Head, (0, X(0)), (0.15f, X(20)), (0.9f, X(0)))
        .Rotation(ArmR, (0, E(0, 0, 8)), (0.15f, E(-60, 0, 10)), (0.45f, E(-150, 0, 20)), (0.7f, E(-200, 0, 15)), (0.9f, E(0, 0, 8)))
        .Rotation(ForearmR, (0, X(-10)), (0.45f, X(-60)), (0.7f, X(-100)), (0.9f, X(-10)))
        .Rotation(ArmL, (0, E(0, 0, -6)), (0.15f, E(-40, 0, -10)), (0.9f, E(0, 0, -6))));

    /// <summary>The right arm circles overhead, winding up the lasso.</summary>
    public static AnimationClip Lasso => Get("lasso", () => new AnimationClip("lasso", 0.5f, loop: true)
        .Rotation(ArmR, (0, E(-10, 0, 160)), (0.125f, E(-30, 30, 165)), (0.25f, E(-10, 0, 170)), (0.375f, E(10, -30, 165)), (0.5f, E(-10, 0, 160)))
        .Rotation(ForearmR, (0, X(-30)), (0.5f, X(-30)))
        .Rotation(Torso, (0, E(-5, 10, 0)), (0.5f, E(-5, 10, 0))));

    /// <summary>From overhead the arm casts forward and drops.</summary>
    public static AnimationClip LassoThrow => Get("lasso throw", () => new AnimationClip("lasso throw", 0.6f, loop: false)
        .Rotation(ArmR, (0, E(-10, 0, 160)), (0.2f, E(-100, 0, 20)), (0.6f, E(0, 0, 8)))
        .Rotation(ForearmR, (0, X(-30)), (0.2f, X(-5)), (0.6f, X(-10)))
        .Rotation(Torso, (0, E(-5, 10, 0)), (0.2f, E(15, -15, 0)), (0.6f, E(0, 0, 0))));

    /// <summary>A burst of hard arm pumping and a deeper lean over the run.</summary>
    public static AnimationClip Sprint => Get("sprint", () => new AnimationClip("sprint", 0.4f, loop: false)
        .Rotation(ArmL, (0, E(60, 0, -8)), (0.2f, E(-70, 0, -8)), (0.4f, E(60, 0, -8)))
        .Rotation(ArmR, (0, E(-70, 0, 8)), (0.2f, E(60, 0, 8)), (0.4f, E(-70, 0, 8)))
        .Rotation(ForearmL, (0, X(-95)), (0.4f, X(-95)))
        .Rotation(ForearmR, (0, X(-95)), (0.4f, X(-95)))
        .Rotation(Torso, (0, X(24)), (0.4f, X(24))));

    /// <summary>Hanging by both hands: arms straight up, legs swinging.</summary>
    public static AnimationClip Dangle => Get("dangle", () => new AnimationClip("dangle", 1.6f, loop: true)
        .Rotation(ArmL, (0, E(0, 0, -170)), (1.6f, E(0, 0, -170)))
        .Rotation(ArmR, (0, E(0, 0, 170)), (1.6f, E(0, 0, 170)))
        .Rotation(ForearmL, (0, X(0)), (1.6f, X(0)))
        .Rotation(ForearmR, (0, X(0)), (1.6f, X(0)))
        .Rotation(LegL, (0, X(-15)), (0.8f, X(12)), (1.6f, X(-15)))
        .Rotation(LegR, (0, X(-5)), (0.8f, X(18)), (1.6f, X(-5)))
        .Rotation(ShinL, (0, X(20)), (0.8f, X(5)), (1.6f, X(20)))
        .Rotation(ShinR, (0, X(10)), (0.8f, X(25)), (1.6f, X(10)))
        .Rotation(Head, (0, X(-15)), (1.6f, X(-15))));

    /// <summary>Hanging and pulling up to grab higher: arms bent, knees drawn up.</summary>
    public static AnimationClip DangleGrab => Get("dangle grab", () => new AnimationClip("dangle grab", 0.8f, loop: true)
        .Rotation(ArmL, (0, E(0, 0, -160)), (0.4f, E(-20, 0, -175)), (0.8f, E(0, 0, -160)))
        .Rotation(ArmR, (0, E(-20, 0, 175)), (0.4f, E(0, 0, 160)), (0.8f, E(-20, 0, 175)))
        .Rotation(ForearmL, (0, X(-70)), (0.4f, X(-30)), (0.8f, X(-70)))
        .Rotation(ForearmR, (0, X(-30)), (0.4f, X(-70)), (0.8f, X(-30)))
        .Rotation(LegL, (0, X(-50)), (0.8f, X(-50)))
        .Rotation(LegR, (0, X(-40)), (0.8f, X(-40)))
        .Rotation(ShinL, (0, X(80)), (0.8f, X(80)))
        .Rotation(ShinR, (0, X(70)), (0.8f, X(70))));

    /// <summary>A second way to celebrate: fist pumps on the spot.</summary>
    public static AnimationClip FistPump => Get("fist pump", () => new AnimationClip("fist pump", 0.5f, loop: true)
        .Rotation(ArmR, (0, E(-20, 0, 120)), (0.25f, E(-20, 0, 170)), (0.5f, E(-20, 0, 120)))
        .Rotation(ForearmR, (0, X(-100)), (0.25f, X(-10)), (0.5f, X(-100)))
        .Rotation(ArmL, (0, E(30, 0, -20)), (0.5f, E(30, 0, -20)))
        .Rotation(ForearmL, (0, X(-90)), (0.5f, X(-90)))
        .Rotation(Head, (0, X(-15)), (0.25f, X(-25)), (0.5f, X(-15)))
        .PositionOffset(Hips, (0, Up(0)), (0.25f, Up(0.03f)), (0.5f, Up(0))));

    /// <summary>A second way to lose: hands on the head, head shaking.</summary>
    public static AnimationClip Despair => Get("despair", () => new AnimationClip("despair", 1.0f, loop: true)
        .Rotation(ArmL, (0, E(-20, 0, -140)), (1f, E(-20, 0, -140)))
        .Rotation(ArmR, (0, E(-20, 0, 140)), (1f, E(-20, 0, 140)))
        .Rotation(ForearmL, (0, X(-120)), (1f, X(-120)))
        .Rotation(ForearmR, (0, X(-120)), (1f, X(-120)))
        .Rotation(Head, (0, E(10, -20, 0)), (0.5f, E(10, 20, 0)), (1f, E(10, -20, 0)))
        .Rotation(Torso, (0, X(12)), (1f, X(12))));
}
