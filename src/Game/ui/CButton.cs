using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>A button that reports its number when clicked; an unset number is its place among its siblings.</summary>
public class CButton : Component
{
    public int Id = -1;
    [NotAuthored] public Button mButton;
    public OnButtonClickedDelegate ButtonClickedDelegate;

    protected override void OnCreate()
    {
        if (Id == -1) Id = Transform.GetSiblingIndex();
        mButton = GetComponent<Button>();
        mButton?.OnClick.AddListener(OnClicked);
    }

    public void OnClicked() => ButtonClickedDelegate?.Invoke(Id);

    public void SetOnButtonClickedCallback(OnButtonClickedDelegate callback) => ButtonClickedDelegate += callback;
}
