using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>The achievement banner's label and animation, found once when the UI controller is created.</summary>
public class CAchivementObjectCache
{
    public Label mText;
    public CUIClip mAnimation;

    public CAchivementObjectCache(SceneObject achivementObject)
    {
        if (achivementObject == null) return;
        mText = achivementObject.GetComponentInChildren<Label>(true);
        mAnimation = achivementObject.GetComponent<CUIClip>();
    }
}
