using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>One tab's button; while its tab is shown it is not interactable and shows its selected look.</summary>
public class CTabButton : CButton
{
    public Label ButtonText;
    public SceneObject DefaultImage;
    public SceneObject SelectedImage;

    public void SetInteractable(bool interactable)
    {
        if (SelectedImage != null)
        {
            CEngineUtil.SetActive(SelectedImage, !interactable);
            CEngineUtil.SetActive(DefaultImage, interactable);
        }
        if (mButton != null) mButton.Interactable = interactable;
    }
}
