using System.Collections;

namespace Pushers.Game.Core;

/// <summary>
/// Calls its callbacks when a key is pressed, or (with <see cref="ExecuteOnSwipeLength"/> set) when the
/// pointer has been dragged that many pixels from where it went down, after an optional delay.
/// <see cref="ExecuteWhen"/> of <see cref="Key.None"/> means the primary pointer button.
/// </summary>
public class CEventTriggerInput : CEventTriggerBase
{
    public Key ExecuteWhen = Key.Space;
    public float ExecuteOnSwipeLength = -1f;
    [NotAuthored] public bool Swiping;
    [NotAuthored] public Vector3 Position;
    [NotAuthored] public bool IsTrigged;

    protected override void OnCreate()
    {
        if (!UseCoroutine) return;
        StartInvoke();
        Enabled = false;
    }

    public void StartInvoke() => StartRoutine(CrInvoke);

    bool Pressed() => ExecuteWhen == Key.None ? Input.PointerDown : Input.GetKeyDown(ExecuteWhen);

    /// <summary>One frame of detection; the swipe state is passed in so the routine can keep its own.</summary>
    bool Detect(ref bool swiping, ref Vector3 start)
    {
        if (ExecuteOnSwipeLength != -1f)
        {
            var p = new Vector3(Input.PointerPosition, 0f);
            if (!swiping)
            {
                if (Input.PointerDown) { swiping = true; start = p; }
                return false;
            }
            if (!Input.PointerHeld) { swiping = false; return false; }
            return Vector3.DistanceSquared(start, p) >= ExecuteOnSwipeLength * ExecuteOnSwipeLength;
        }
        return Pressed();
    }

    protected override void OnUpdate()
    {
        if (IsTrigged) { CountOrFire(Time.DeltaTime); return; }
        if (Detect(ref Swiping, ref Position)) IsTrigged = true;
    }

    public IEnumerator CrInvoke()
    {
        bool swiping = false;
        var start = Vector3.Zero;
        while (!Detect(ref swiping, ref start)) yield return null;
        if (Delay > 0f) yield return Wait.Seconds(Delay);
        CallMethods.Invoke();
    }
}
