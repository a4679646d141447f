using System.Collections;
using Pushers.Game.Core;
using Pushers.Game.Maths;

namespace Pushers.Game.Motion;

/// <summary>Tweens its object's local scale from one value to another, easing out then in.</summary>
public class CScaleTransform : Component
{
    [NotAuthored] public CTransformHelpersCallbacks TransformHelpersCallbacks;

    public void Scale(Vector3 from, Vector3 to, float duration_sec) => StartRoutine(ScaleUpCoroutine(from, to, duration_sec));

    IEnumerator ScaleUpCoroutine(Vector3 from, Vector3 to, float duration_sec)
    {
        var timer = new CTickTock();
        timer.Tick();
        while (true)
        {
            // A zero duration reads as already past the end: the object lands on its final scale.
            float t = duration_sec > 0f ? timer.Tock() / duration_sec : float.PositiveInfinity;
            if (t > 1f) break;
            Transform.LocalScale = Vector3.Lerp(from, to, Easing.OutInCubic(t));
            yield return null;
        }
        Transform.LocalScale = to;
        TransformHelpersCallbacks?.OnCompleteCallBack?.Invoke();
    }
}
