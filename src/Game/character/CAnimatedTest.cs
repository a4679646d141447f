/*
 * Drives a CAnimated, found on this object or below it, from public switches read each frame. The
 * held switches choose between running and idling on every update, and the one-shot switches then
 * fire in a fixed order, each cleared by Once as it is read. Without a CAnimated nothing happens
 * and the switches stay set.
 */
using Pushers.Game.Core;

namespace Pushers.Game.Character;

/// <summary>
/// A development harness: every action of the character behind a switch. The run switches hold; the others
/// act once and switch themselves off, so a button or a test only has to set one.
/// </summary>
public class CAnimatedTest : Component
{
    [NotAuthored] public CAnimated Animated;
    public float RunSpeed = 1f;
    /// <summary>
    /// RightSwitch is no action of its own; it remembers whether the last sideways run went right.
    /// </summary>
    public bool Run, Left, Right, RightSwitch, WalkBlocked;
    public bool Sprint, Fall, SlideFall, SlipFall, Slide, Punch, PunchLeft, PunchRight;
    /// <summary>
    /// HitSmall and HitAndFall only shape HitLeft and HitRight, and they stay set. HitSmall wins
    /// when both are on.
    /// </summary>
    public bool HitLeft, HitRight, HitSmall, HitAndFall, Throw, ThrowBack, Lasso, Kick, PickUp, Win, Lose;
    public SceneObject ThrowObject;

    protected override void OnStart() => Animated = GetComponent<CAnimated>() ?? GetComponentInChildren<CAnimated>();

    protected override void OnUpdate()
    {
        var a = Animated;
        if (a == null) return;
        // Lasts only while a run switch is on, because Idle below sets the speed back to 1.
        a.SetAnimationSpeed(RunSpeed);
        if (Left && Right)
        {
            // The one ticked last wins.
            if (RightSwitch) Right = false; else Left = false;
        }
        if (Right) { a.Run(EDirection.Right); RightSwitch = true; }
        else if (Left) { a.Run(EDirection.Left); RightSwitch = false; }
        else if (Run) a.Run(EDirection.Forward);
        else a.Idle();
        if (WalkBlocked) a.WalkBlockedEnter(); else a.WalkBlockedExit();

        if (Once(ref Sprint)) a.Sprint();
        if (Once(ref Fall)) a.Fall(EDirection.Backward);
        if (Once(ref SlideFall)) a.Fall(EDirection.Forward);
        if (Once(ref SlipFall)) a.Slip();
        if (Once(ref Slide)) a.Slide();
        if (Once(ref Punch)) a.Punch(EDirection.Forward);
        if (Once(ref PunchLeft)) a.Punch(EDirection.Left);
        if (Once(ref PunchRight)) a.Punch(EDirection.Right);
        if (Once(ref HitLeft)) Hit(a, EDirection.Left);
        if (Once(ref HitRight)) Hit(a, EDirection.Right);
        if (Once(ref Throw)) a.Throw(EDirection.Forward, ThrowObject);
        if (Once(ref ThrowBack)) a.Throw(EDirection.Backward, ThrowObject);
        if (Once(ref Lasso)) a.Lasso(ThrowObject);
        if (Once(ref Kick)) a.Kick();
        if (Once(ref PickUp)) a.PickUp(ThrowObject);
        if (Once(ref Win)) a.LevelWon();
        if (Once(ref Lose)) a.LevelLost();
    }

    void Hit(CAnimated a, EDirection d)
    {
        if (HitSmall) a.ReceiveSmallHit(d);
        else a.ReceiveHit(d, HitAndFall);
    }

    static bool Once(ref bool flag)
    {
        if (!flag) return false;
        flag = false;
        return true;
    }
}
