using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>A scroll view that also shows the selected item's picture large in a showcase.</summary>
public class CShowcasedScrollview : CScrollView
{
    public RawImage ShowcaseImage;

    public override void SetSelectedItem(int item)
    {
        base.SetSelectedItem(item);
        Showcase(item);
    }

    public override void OnItemClickedHandler(int item)
    {
        base.OnItemClickedHandler(item);
        Showcase(item);
    }

    void Showcase(int item)
    {
        var button = ItemAt(item);
        if (ShowcaseImage != null && button != null) ShowcaseImage.Texture = button.GetTexture();
    }
}
