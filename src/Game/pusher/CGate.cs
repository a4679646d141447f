using System.Collections;

namespace Pushers.Game.Pusher;

/// <summary>The pile's gate: swings open (90 degrees about its local x) while the release is on, and shut when it is off.</summary>
public class CGate : Component
{
    [NotAuthored] public CPusherPiler Piler;
    [NotAuthored] public bool Open;

    static readonly Quaternion OpenRotation = MathEx.Euler(90f, 0f, 0f);

    protected override void OnStart() => Piler = CPusherPiler.Instance;

    protected override void OnUpdate()
    {
        bool release = Piler.ReleaseEnabled;
        if (release && !Open)
        {
            Open = true;
            StartRoutine(CrGateOpenClose(true));
        }
        if (!release && Open)
        {
            Open = false;
            StopAllRoutines();
            StartRoutine(CrGateOpenClose(false));
        }
    }

    /// <summary>A swing of 0.5 s from wherever the gate stands.</summary>
    public IEnumerator CrGateOpenClose(bool open)
    {
        var target = open ? OpenRotation : Quaternion.Identity;
        var start = Transform.LocalRotation;
        float t = 0f;
        while (true)
        {
            t += 2f * Time.DeltaTime;
            Transform.LocalRotation = Quaternion.Lerp(start, target, Math.Clamp(t, 0f, 1f));
            yield return null;
            if (t >= 1f) yield break;
        }
    }
}
