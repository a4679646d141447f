/*
 * Sends action requests to the animator as parameters and carries out the object handling that
 * goes with them. Requests only start things: Throw, Lasso and PickUp store their object, and the
 * handler methods, called when the controller's states report a moment, grab it, let it go or end
 * a wait. Routines spread the lasso and the moves to hand and backpack over several frames.
 * BackpackObjects is shared by these paths and runs from the bottom of the stack to the top, which
 * StackOffsetFor relies on when it places a new object.
 */
using System.Collections;
using Pushers.Engine.Animation;
using Pushers.Game.Core;
using static Pushers.Game.Character.CharacterAnimatorParameters;

namespace Pushers.Game.Character;

/// <summary>
/// The animated humanoid: turns requested actions into its controller's parameters and moves carried
/// objects between its backpack and its right hand at the moments the controller's states report.
/// </summary>
public class CAnimated : Component, IAnimatable
{
    public const string IdleStateName = "IdleAnim";
    /// <summary>A fall this soon after the last one is the same fall.</summary>
    public const float FallRepeatSec = 0.4f;
    /// <summary>
    /// MoveRate is blend progress per second and MoveEnd the progress at which a move stops
    /// blending and snaps home. EventWaitSec limits how long a pick-up waits for each report from
    /// the controller.
    /// </summary>
    const float MoveRate = 10f, MoveEnd = 0.15f, EventWaitSec = 0.1f, LassoSec = 1.2f;

    [NotAuthored] public SActiveAnimations ActiveAnimations = SActiveAnimations.Resting;
    // No fall has happened yet, so the first one is never taken for a repeat.
    [NotAuthored] public float FallTime = float.NegativeInfinity;
    public SceneObject Head, Torso, ElbowRight, ElbowLeft, HandRight, HandLeft, Pelvis, KneeRight, KneeLeft, FootRight, FootLeft;
    public SceneObject Backpack;
    [NotAuthored] public SceneObject ObjectToThrow, ObjectToPick, LassoToThrow, ObjectBeignPicked;
    [NotAuthored] public List<SceneObject> BackpackObjects = new();
    [NotAuthored] public bool IsPutDone, IsPickDone;
    public OnObjectThrownDelegate ObjectThrownDelegate, LassoThrownDelegate;
    public bool IsPlayer;
    /// <summary>
    /// Blocks Run once set; the other actions still reach the animator.
    /// </summary>
    [NotAuthored] public bool IsLevelEnd;
    /// <summary>Where the character's own random choices come from; the host's game random when not given.
    /// Figures that only decorate a level get their own, so they never shift the draws the game's rules make.</summary>
    [NotAuthored] public Rng Dice;

    Animator animator;
    Routine grabRoutine;

    public Animator mAnimator { get => animator; set => animator = value; }
    /// <summary>
    /// Written by CAnimationEventListener as states are entered; the actions here do not consult
    /// it.
    /// </summary>
    public bool CanMove { get; set; } = true;

    protected override void OnStart()
    {
        // An animator already assigned through mAnimator is kept.
        animator ??= GetComponent<Animator>();
        // Idle figures start at different points of the idle loop, so a crowd does not breathe in step.
        animator?.Play(IdleStateName, 0, Roll());
    }

    public SActiveAnimations GetActiveAnimations() => ActiveAnimations;
    public void SetActiveAnimations(SActiveAnimations active_animations) => ActiveAnimations = active_animations;

    public void Run(EDirection direction)
    {
        if (IsLevelEnd || animator == null) return;
        if (direction == EDirection.Right)
        {
            animator.SetBool(RunRight, true);
            animator.SetBool(RunLeft, false);
        }
        else
        {
            // Right and left exclude each other, and a direction that is neither clears both,
            // which leaves the plain run.
            animator.SetBool(RunLeft, direction == EDirection.Left);
            animator.SetBool(RunRight, false);
        }
        animator.SetBool(RunParameter, true);
    }

    public void Run(EDirection direction, float speed)
    {
        Run(direction);
        SetAnimationSpeed(speed);
    }

    public void WalkBlockedEnter() => animator?.SetBool(WalkBlocked, true);
    public void WalkBlockedExit() => animator?.SetBool(WalkBlocked, false);

    public void Sprint()
    {
        // Relies on the state the controller last reported, not on the last request, so a sprint
        // asked for before the run state has reported is dropped.
        if (ActiveAnimations.BaseAnimation != EAnimation.Run || animator == null) return;
        animator.SetTrigger(SprintParameter);
        animator.SetTrigger(SprintL2);
        animator.SetTrigger(SprintL3);
    }

    /// <summary>
    /// NaN or an infinite speed is written as 0; a negative one passes through.
    /// </summary>
    public void SetAnimationSpeed(float speed) => animator?.SetFloat(RunSpeed, float.IsFinite(speed) ? speed : 0f);

    public void Idle()
    {
        if (animator == null) return;
        animator.SetBool(RunParameter, false);
        animator.SetBool(RunRight, false);
        animator.SetBool(RunLeft, false);
        // Run without a speed leaves this parameter alone, so resetting it keeps an old speed out
        // of the next run.
        animator.SetFloat(RunSpeed, 1f);
    }

    public void ReceiveHit(EDirection direction)
    {
        // A hit from the front or back has no side, so one is drawn at random, which uses up one
        // value of the generator.
        if (direction is EDirection.Forward or EDirection.Backward)
            direction = Roll() < 0.5f ? EDirection.Left : EDirection.Right;
        Trigger(direction == EDirection.Left ? HitRight : HitLeft);
    }

    /// <summary>
    /// With a fall, sideways directions also trigger the hit, and that hit still plays when Fall
    /// ignores a repeat. Diagonal directions match no case and do nothing.
    /// </summary>
    public void ReceiveHit(EDirection direction, bool fall)
    {
        if (!fall) { ReceiveHit(direction); return; }
        switch (direction)
        {
            case EDirection.Forward: Fall(EDirection.Forward); break;
            case EDirection.Backward: Fall(EDirection.Backward); break;
            case EDirection.Left: Trigger(HitRight); Fall(EDirection.Left); break;
            case EDirection.Right: Trigger(HitLeft); Fall(EDirection.Right); break;
        }
    }

    public void ReceiveSmallHit(EDirection direction) => Trigger(direction == EDirection.Left ? HitSmallRight : HitSmallLeft);

    public void Fall(EDirection direction)
    {
        float now = CTime.GetTime();
        // The time is measured from the last accepted fall, because ignored ones leave FallTime
        // alone: with falls asked for at 0, 0.3 and 0.5 s, the second is dropped and the third
        // plays.
        if (now - FallTime < FallRepeatSec) return;
        Trigger(direction == EDirection.Forward ? SlideFall : FallParameter);
        FallTime = now;
    }

    public void Slide() => Trigger(SlideParameter);
    public void Slip() => Trigger(SlipFall);

    public void Punch(EDirection direction)
    {
        switch (direction)
        {
            case EDirection.Forward or EDirection.Backward: Trigger(PunchParameter); break;
            case EDirection.Left: Trigger(PunchLeft); break;
            case EDirection.Right: Trigger(PunchRight); break;
        }
    }

    public void StrongPunch() => Trigger(StrongPunchParameter);
    public void Kick() => Trigger(KickParameter);

    /// <summary>
    /// Only notes the object and takes it off the backpack list; it stays where it is until
    /// GrabObjectHandler moves it to the hand and ThrowObjectHandler releases it.
    /// </summary>
    public void Throw(SceneObject game_object)
    {
        Trigger(ThrowParameter);
        ObjectToThrow = game_object;
        BackpackObjects.Remove(game_object);
    }

    public void Throw(EDirection direction, SceneObject game_object)
    {
        if (game_object == null) CError.LogError("this is no object to be thrown");
        Trigger(direction is EDirection.Backward or EDirection.BackwardRight or EDirection.BackwardLeft ? ThrowBack : ThrowParameter);
        ObjectToThrow = game_object;
        BackpackObjects.Remove(game_object);
    }

    public void Lasso(SceneObject game_object)
    {
        LassoToThrow = game_object;
        StartRoutine(CrLasso());
    }

    public void PickUp(SceneObject game_object)
    {
        if (game_object == null) return;
        Trigger(PickUpParameter);
        ObjectToPick = game_object;
        // Must come before the Add below, or the object would be counted as part of the stack it
        // is to rest on.
        float offset = StackOffsetFor(game_object);
        BackpackObjects.Add(game_object);
        // Cleared before the routine starts, so a report left over from an earlier pick-up cannot
        // end its waits.
        IsPutDone = IsPickDone = false;
        StartRoutine(CrPickPutBackpackObject(game_object, HandRight, Backpack, offset));
    }

    public bool RemoveObjectFromBackpack(SceneObject game_object)
    {
        if (game_object != null && game_object == ObjectBeignPicked)
        {
            // The pick-up routine has to stop first; left running, it would attach the object to
            // the hand or backpack again.
            StopAllRoutines();
            ObjectBeignPicked = null;
            game_object.Transform.SetParent(null);
            return BackpackObjects.Remove(game_object);
        }
        // Throw removes its object from the list itself, so the object noted for a throw is not
        // handled here.
        if (game_object == ObjectToThrow) return false;
        return BackpackObjects.Remove(game_object);
    }

    public SceneObject GetHead() => Head;
    public SceneObject GetTorso() => Torso;
    public SceneObject GetElbowRight() => ElbowRight;
    public SceneObject GetElbowLeft() => ElbowLeft;
    public SceneObject GetHandRight() => HandRight;
    public SceneObject GetHandLeft() => HandLeft;
    public SceneObject GetPelvis() => Pelvis;
    public SceneObject GetKneeRight() => KneeRight;
    public SceneObject GetKneeLeft() => KneeLeft;
    public SceneObject GetFootRight() => FootRight;
    public SceneObject GetFootLeft() => FootLeft;

    public void LevelWon() => LevelEnd(LevelWonParameter);
    public void LevelLost() => LevelEnd(LevelLostParameter);

    void LevelEnd(string outcome)
    {
        // Set before the animator check, so Run stays blocked even if an animator is assigned
        // later. Nothing in this class clears it.
        IsLevelEnd = true;
        if (animator == null) return;
        animator.SetBool(RunParameter, false);
        animator.SetFloat(RandomParameter, Roll());
        animator.SetBool(outcome, true);
    }

    public void SetOnObjectThrownCallback(OnObjectThrownDelegate callback) => ObjectThrownDelegate = callback;
    public void SetOnLassoThrownCallback(OnObjectThrownDelegate callback) => LassoThrownDelegate = callback;

    public void EnterHandler() => animator?.SetBool(ActiveParameter, true);
    public void ExitHandler() => animator?.SetBool(ActiveParameter, false);

    public void GrabObjectHandler()
    {
        if (ObjectToThrow == null) return;
        // The routine is kept so that ThrowObjectHandler can cancel a grab that has not finished.
        grabRoutine = StartRoutine(CrMoveObject(ObjectToThrow, ObjectToThrow, HandRight, 0f));
        BackpackObjects.Remove(ObjectToThrow);
    }

    public void ThrowObjectHandler()
    {
        if (ObjectToThrow == null) return;
        // At a low frame rate the grab may still be on its way to the hand; it must not park the object
        // there again after it was let go.
        if (grabRoutine != null) { StopRoutine(grabRoutine); grabRoutine = null; }
        var thrown = ObjectToThrow;
        // Detached before the callback runs, so the receiver gets an object that no longer hangs
        // on the hand.
        thrown.Transform.SetParent(null);
        ObjectThrownDelegate?.Invoke(this, thrown);
        BackpackObjects.Remove(thrown);
    }

    public void ThrowLassoHandler()
    {
        LassoThrownDelegate?.Invoke(this, LassoToThrow);
        BackpackObjects.Remove(LassoToThrow);
    }

    /// <summary>
    /// This report and the next only raise flags, which CrPickPutBackpackObject polls once per
    /// frame.
    /// </summary>
    public void PickObjectHandler() => IsPickDone = true;
    public void PutObjectHandler() => IsPutDone = true;

    public void Dangle() => animator?.SetBool(Dangling, true);
    public void Undangle() => animator?.SetBool(Dangling, false);
    public void DangleGrab() => animator?.SetBool(DangleGrabParameter, true);
    public void DangleGrabRelase() => animator?.SetBool(DangleGrabParameter, false);

    /// <summary>
    /// Gives the same resting place as PickUp, but at once and without the hand. Does nothing
    /// without an object or a backpack.
    /// </summary>
    public void PutObjectstoBackPackWithoutAnimation(SceneObject game_object)
    {
        if (game_object == null || Backpack == null) return;
        float offset = StackOffsetFor(game_object);
        BackpackObjects.Add(game_object);
        var pack = Backpack.Transform;
        game_object.Transform.Position = pack.Position + offset * pack.Up;
        game_object.Transform.Rotation = pack.Rotation;
        game_object.Transform.SetParent(pack);
    }

    /// <summary>False (and the entry dropped) when the carried object at <paramref name="index"/> was switched off or is gone.</summary>
    public bool CheckBackpackItemActive(int index)
    {
        // The index must lie within the list, otherwise the indexer throws.
        var o = BackpackObjects[index];
        if (o != null && !o.IsDestroyed && o.ActiveSelf) return true;
        BackpackObjects.RemoveAt(index);
        return false;
    }

    public void SelectBackpackItem() { }

    /// <summary>Distance from the backpack anchor (the bottom object's centre) to the centre of a new object on top.</summary>
    public float StackOffsetFor(SceneObject incoming)
    {
        if (BackpackObjects.Count == 0) return 0f;
        // Runs from the top down because a removal shifts only the entries above it, which have
        // been checked already.
        for (int i = BackpackObjects.Count - 1; i >= 0; i--) CheckBackpackItemActive(i);
        // Everything carried was switched off: the new object is the bottom one and sits on the anchor.
        if (BackpackObjects.Count == 0) return 0f;
        // The anchor is the bottom object's centre, so only half its height counts. With 0.4 and
        // 0.2 carried and 0.6 coming in, the offset is 0.2 + 0.2 + 0.3 = 0.7.
        float offset = HeightOf(BackpackObjects[0]) * 0.5f;
        for (int i = 1; i < BackpackObjects.Count; i++) offset += HeightOf(BackpackObjects[i]);
        return offset + HeightOf(incoming) * 0.5f;
    }

    /// <summary>
    /// An object without a CItem counts as having no height.
    /// </summary>
    static float HeightOf(SceneObject o) => o.GetComponent<CItem>()?.GetHeight() ?? 0f;

    IEnumerator CrLasso()
    {
        animator?.SetBool(LassoParameter, true);
        float t = 0f;
        while (t < LassoSec)
        {
            t += Time.DeltaTime;
            yield return null;
        }
        // Plays the throw without an object: ObjectToThrow becomes null, so the grab and throw
        // handlers return early, and the lasso itself goes out through ThrowLassoHandler.
        Throw(null);
        yield return null;
        animator?.SetBool(LassoParameter, false);
    }

    IEnumerator CrPickPutBackpackObject(SceneObject obj, SceneObject hand, SceneObject backpack, float offset)
    {
        ObjectBeignPicked = obj;
        float t = 0f;
        // Goes on at the report or after EventWaitSec, whichever is first, so a controller that
        // never reports cannot hold up the pick-up.
        while (!IsPickDone && t < EventWaitSec) { t += Time.DeltaTime; yield return null; }
        yield return CrMoveObject(obj, obj, hand, 0f);
        t = 0f;
        while (!IsPutDone && t < EventWaitSec) { t += Time.DeltaTime; yield return null; }
        yield return CrMoveObject(obj, obj, backpack, offset);
        ObjectBeignPicked = null;
    }

    /// <summary>
    /// Detaches the object, blends it towards the target, then snaps and parents it there. Callers
    /// pass the object itself as the start, so each step continues from its present pose.
    /// </summary>
    IEnumerator CrMoveObject(SceneObject obj, SceneObject from, SceneObject to, float offset)
    {
        if (obj == null || to == null) yield break;
        var o = obj.Transform;
        o.SetParent(null);
        float t = 0f;
        while (t < MoveEnd)
        {
            t = Math.Clamp(t + MoveRate * Time.DeltaTime, 0f, 1f);
            // Read again each frame, since the hand or backpack moves with the animation.
            var target = to.Transform;
            o.Position = Vector3.Lerp(from.Transform.Position, target.Position + offset * target.Up, t);
            o.Rotation = Quaternion.Slerp(from.Transform.Rotation, target.Rotation, t);
            yield return null;
        }
        var end = to.Transform;
        // The blend stops well short of the target, so this step completes the move. At 60 frames
        // per second one step gives t = 10/60, about 0.17, which already passes MoveEnd after a
        // sixth of the way.
        o.Position = end.Position + offset * end.Up;
        o.Rotation = end.Rotation;
        o.SetParent(end);
    }

    float Roll() => (Dice ?? SceneObject.Host.Random).Value;

    /// <summary>
    /// Without an animator only the trigger is lost; the callers' own records, such as FallTime and
    /// ObjectToThrow, are still updated.
    /// </summary>
    void Trigger(string parameter) => animator?.SetTrigger(parameter);
}
