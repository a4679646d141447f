using System.Collections;
using Pushers.Engine.UI;
using Pushers.Game.Maths;

namespace Pushers.Game.UI;

/// <summary>
/// An element that waits off-screen and slides in with an elastic overshoot, and out again accelerating.
/// The state changes only when a slide completes.
/// </summary>
public class CSlideInButton : Component
{
    public enum EButtonState { Enabled = 0, Disabled = 1 }

    const float SlideInRate = 2f;
    const float SlideOutRate = 3f;

    [NotAuthored] public RectTransform SlideInTransform;
    [NotAuthored] public Vector3 InPosition;
    [NotAuthored] public Vector3 OutPosition;
    /// <summary>Direction of the slide in units of the element's size.</summary>
    public Vector2 SlideVector = new(1, 0);
    [NotAuthored] public Vector2 Size;
    public bool TestIn, TestOut;
    [NotAuthored] public EButtonState ButtonState = EButtonState.Disabled;

    protected override void OnCreate()
    {
        SlideInTransform = UiObjects.RectOf(SceneObject);
        // Made with its scene, before any layout pass: lay the rectangles out now to read where it stands.
        SlideInTransform.SyncFromRoot();
        InPosition = Transform.Position;
        Size = SlideInTransform.Size;
        OutPosition = new Vector3(InPosition.X + Size.X * SlideVector.X, InPosition.Y + Size.Y * SlideVector.Y, 0f);
    }

    protected override void OnStart() => Transform.Position = OutPosition;

    protected override void OnUpdate()
    {
        if (TestIn) { TestIn = false; SlideIn(); }
        if (TestOut) { TestOut = false; SlideOut(); }
    }

    public void SlideIn() => StartRoutine(CrSlideIn());
    public void SlideOut() => StartRoutine(CrSlideOut());

    IEnumerator CrSlideIn()
    {
        if (ButtonState != EButtonState.Disabled) yield break;
        for (float t = 0f; t < 1f;)
        {
            t += SlideInRate * Time.DeltaTime;
            Transform.Position = Vector3.Lerp(OutPosition, InPosition, Easing.ElasticOutSmall(t));
            yield return null;
        }
        Transform.Position = InPosition;
        ButtonState = EButtonState.Enabled;
    }

    IEnumerator CrSlideOut()
    {
        if (ButtonState != EButtonState.Enabled) yield break;
        for (float t = 0f; t < 1f;)
        {
            t += SlideOutRate * Time.DeltaTime;
            Transform.Position = Vector3.Lerp(InPosition, OutPosition, Easing.InCubic(t));
            yield return null;
        }
        Transform.Position = OutPosition;
        ButtonState = EButtonState.Disabled;
    }
}
