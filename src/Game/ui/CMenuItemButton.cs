/*
 * Keeps a menu item's lock state and switches its overlay objects to match. SetUnlocked stores the
 * flag, shows the image for it and hides the other; selection is separate and is not stored.
 */
using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>An item of a menu: its picture and the looks for locked, unlocked and selected.</summary>
public class CMenuItemButton : CButton
{
    public bool Unlocked = true;
    public RawImage ItemImage;
    public SceneObject SelectedImage;
    public SceneObject UnlockedImage;
    public SceneObject LockedImage;

    /// <summary>
    /// Applies a flag that was authored or assigned directly before the start, since setting the
    /// field alone changes no image.
    /// </summary>
    protected override void OnStart() => SetUnlocked(Unlocked);

    public void SetUnlocked(bool unlocked)
    {
        Unlocked = unlocked;
        CEngineUtil.SetActive(UnlockedImage, unlocked);
        CEngineUtil.SetActive(LockedImage, !unlocked);
    }

    public void SetInteractable(bool interactable)
    {
        if (mButton != null) mButton.Interactable = interactable;
    }

    public void SetSelected(bool selected) => CEngineUtil.SetActive(SelectedImage, selected);

    public Texture2D GetTexture() => ItemImage?.Texture;
}
