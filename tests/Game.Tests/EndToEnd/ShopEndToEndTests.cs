/*
 * Plays a whole level headlessly, moves on to the next one's main menu, opens the shop there and
 * buys an affordable colour look by pressing real buttons. The coins won in the first half are the
 * budget for the second, so the steps can't be reordered. The purchase is then checked in the coin
 * total, the stored settings, the wardrobe selection and the shirts in the scene.
 */
using Pushers.Engine.UI;
using Pushers.Game.App;
using Pushers.Game.Persistence;
using Pushers.Game.Pusher;
using Pushers.Game.UI;

namespace Pushers.Game.Tests.EndToEnd;

/// <summary>The shipped game: win coins, open the shop from the menu, buy a look, and the next level's pile wears it.</summary>
public class ShopEndToEndTests
{
    [Fact]
    public void Coins_won_in_a_level_buy_a_look_that_the_next_pile_wears()
    {
        using var level = new ShippedLevel("Level01", 12);
        var result = level.Play();
        Assert.Equal(Pushers.Game.Play.EEndGameState.Win, result.Outcome);
        int coins = CUserPersistentData.Instance.TotalCoins;
        Assert.True(coins >= 120, $"only {coins} coins won");

        CAppBase.Instance.OnNextLevelClicked();
        for (int i = 0; i < 120; i++) level.Host.RunFrame(ShippedLevel.FrameSec);
        Assert.True(CGameplayUIBase.Instance.MainMenuPanel.ActiveInHierarchy);

        var shopButton = CGameplayUIBase.Instance.MainMenuPanel.Transform.Find("Shop Button").SceneObject.GetComponent<Button>();
        shopButton.Press();
        level.Host.RunFrame(ShippedLevel.FrameSec);
        var shop = SceneObject.FindComponent<CLookShopUI>();
        Assert.True(shop.Panel.ActiveInHierarchy);
        var catalog = CPusherLookCatalog.Instance;
        Assert.True(catalog.Looks.Length >= 9, "fewer than eight looks to buy beside the free ones");

        int tab = Array.FindIndex(shop.TabLooks, l => l.Count > 0 && l[0].Slot == CPusherLookCatalog.ColoursSlot);
        // Price above zero guarantees the balance has to change, and the coin limit guarantees the
        // purchase can go through. With no match the index is -1 and the next line throws.
        int item = shop.TabLooks[tab].FindIndex(l => l.Price > 0 && l.Price <= coins);
        var look = shop.TabLooks[tab][item];
        shop.TabItems[tab][item].mButton.Press();
        Assert.Equal(coins - look.Price, CUserPersistentData.Instance.TotalCoins);
        // Read before another frame runs, so the purchase itself must write the new total to the
        // settings.
        Assert.Equal(coins - look.Price, level.Host.Settings.GetInt(CUserPersistentData.TotalCoinsKey));
        Assert.Equal(look.Id, CLookWardrobe.Current.SelectedIn(CPusherLookCatalog.ColoursSlot));
        level.Host.RunFrame(ShippedLevel.FrameSec);

        var wearers = SceneObject.FindComponents<CPusherLookWearer>();
        Assert.NotEmpty(wearers);
        Assert.All(wearers, w => Assert.Equal(look.Shirt, w.ShirtParts[0].Color));
    }
}
