using System.Collections;
using Pushers.Engine.UI;
using Pushers.Game.Maths;

namespace Pushers.Game.UI;

/// <summary>Pops an element in: flat until the delay has passed, then its width springs open with an overshoot.</summary>
public class CUIAnimatedFadeIn : Component
{
    const float PopRate = 3f;

    public Routine Animate(float delay) => StartRoutine(CrAnimate(delay));

    IEnumerator CrAnimate(float delay)
    {
        var rect = UiObjects.RectOf(SceneObject);
        var full = rect.SizeDelta;
        yield return null;
        rect.SizeDelta = Vector2.Zero;
        yield return new WaitSeconds(delay);
        for (float t = 0f; t < 1f;)
        {
            t += PopRate * Time.DeltaTime;
            rect.SizeDelta = new Vector2(full.X * Easing.ElasticOutBig(t), full.Y);
            yield return null;
        }
        rect.SizeDelta = full;
    }
}
