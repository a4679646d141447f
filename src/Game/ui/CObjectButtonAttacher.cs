using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>
/// Puts a one-shot button on screen over this 3D object: the button follows the object and runs
/// <see cref="CallMethods"/> on its first click only.
/// </summary>
public class CObjectButtonAttacher : Component
{
    public RectTransform ParentGUI;
    public Vector3 Offset;
    public float Scale = 1f;
    public bool WorldSpaceSize;
    public SceneObject ButtonTemplate;
    public UiEvent CallMethods = new();
    [NotAuthored] public SceneObject ButtonInstance;

    protected override void OnStart()
    {
        if (ParentGUI == null || ButtonTemplate == null) return;
        var parent = ParentGUI.Transform;
        for (int i = parent.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(parent.GetChild(i).SceneObject);
        ButtonInstance = SceneObject.Instantiate(ButtonTemplate, parent, false);
        ButtonInstance.SetActive(true);
        var button = ButtonInstance.GetComponentInChildren<Button>(true);
        if (button != null)
        {
            button.OnClick.AddListener(() => CallMethods?.Invoke());
            button.OnClick.AddListener(() => button.Enabled = false);
        }
        var marker = ButtonInstance.GetComponent<CObjectGUI>();
        if (marker == null) return;
        marker.AttachObject = Transform;
        marker.Offset = Offset;
        marker.Scale = Scale;
        marker.WorldSpaceSize = WorldSpaceSize;
    }
}
