using Pushers.Engine.UI;

namespace Pushers.Game.UI;

/// <summary>The labels of one shop item, on the item's template.</summary>
public class CShopItemView : Component
{
    public Label TitleText;
    public Label PriceText;
    /// <summary>Shown next to the price while the item is locked.</summary>
    public SceneObject PriceCoin;
}
