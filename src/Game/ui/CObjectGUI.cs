/*
 * Projects a point of a followed object onto the screen in each update and moves the marker there.
 * The first update only records the starting scale and applies the fixed one; later updates show
 * the child, check the object and place the marker. AttachObject must be set by then, since a
 * missing, destroyed or inactive one switches the marker off.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>
/// A screen marker that follows a point of a 3D object, optionally shrinking with distance. It stays
/// hidden for its first frame so it never shows at a stale place, and leaves with its object.
/// </summary>
public class CObjectGUI : Component
{
    public RectTransform GUITransform;
    public Transform AttachObject;
    public Vector3 Offset;
    [NotAuthored] public Vector3 WorldSpacePosition;
    public bool WorldSpaceSize;
    public float Scale = 1f;
    [NotAuthored] public Vector2 Size;
    [NotAuthored] public bool IsInitialised;
    [NotAuthored] public SceneObject Child;

    protected override void OnCreate() => Child = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    protected override void OnStart()
    {
        GUITransform ??= UiObjects.RectOf(SceneObject);
        Size = new Vector2(GUITransform.Transform.LocalScale.X, GUITransform.Transform.LocalScale.Y);
        Child?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!IsInitialised)
        {
            IsInitialised = true;
            // Read before any scaling here: the world-size branch multiplies from this stored
            // value in each update, so the marker's scale does not compound.
            Size = new Vector2(GUITransform.Transform.LocalScale.X, GUITransform.Transform.LocalScale.Y);
            if (!WorldSpaceSize) GUITransform.Transform.LocalScale = new Vector3(Scale);
            return;
        }
        if (Child != null && !Child.ActiveSelf) Child.SetActive(true);
        if (AttachObject == null || AttachObject.SceneObject.IsDestroyed || !AttachObject.SceneObject.ActiveInHierarchy)
        {
            SceneObject.SetActive(false);
            return;
        }
        WorldSpacePosition = AttachObject.TransformPoint(Offset);
        var cam = Camera.Main;
        if (cam == null) return;
        var screen = cam.WorldToScreenPoint(WorldSpacePosition);
        GUITransform.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        if (WorldSpaceSize)
        {
            // The floor of 0.001 keeps the division finite when the camera sits on the point. With
            // Size.X 1 and Scale 10, a distance of 20 gives a scale of 0.5.
            float d = MathF.Max(Vector3.Distance(WorldSpacePosition, cam.Transform.Position), 1e-3f);
            GUITransform.Transform.LocalScale = new Vector3(Size.X * Scale / d, Size.Y * Scale / d, 0f);
        }
    }
}
