/*
 * Runs the look shop as a player would: press an item, pay, wear the look, start the program
 * again. The launch helper builds the coin store, the shop interface and a pusher in code, and the
 * tests then read coins, ownership and the selected look per slot. The wardrobe is reached through
 * a static current instance, so after a relaunch the same calls answer for the new host.
 * Relaunches reuse the first host's root folder, which makes the settings file the only link
 * between runs.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Persistence;
using Pushers.Game.Pusher;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>The look shop: refused, bought, worn, remembered across a relaunch, and whole after a crash in the write.</summary>
public class ShopTests
{
    const float Dt = 1f / 60f;

    // Looks are named by key, as in the shipped catalogue; the texts are the shipped English ones.
    static readonly CPusherLook[] Looks =
    {
        new() { Id = "blue", Title = "look.classic_blue", Slot = "Colours" },
        new() { Id = "red", Title = "look.fire_red", Slot = "Colours", Price = 300, Shirt = new Color(0.9f, 0.1f, 0.1f), Trousers = new Color(0.4f, 0, 0) },
        new() { Id = "green", Title = "look.leaf_green", Slot = "Colours", Price = 150, Shirt = new Color(0.1f, 0.8f, 0.2f) },
        new() { Id = "bare", Title = "look.no_hat", Slot = "Hats" },
        new() { Id = "cap", Title = "look.red_cap", Slot = "Hats", Price = 250, Hat = EHatKind.Cap, HatColor = new Color(1, 0.8f, 0) },
    };

    sealed class Rig
    {
        public CUserPersistentData Coins;
        public CLookShopUI Shop;
        public CPusherLookWearer Pusher;
    }

    /// <summary>
    /// Builds and starts everything one run needs. The coins argument counts only when the store is
    /// new: a relaunch on the same folder passes 700 and still finds the 150 left over. Objects are
    /// built inactive and activated once their fields are set, with the coin store first.
    /// </summary>
    static Rig Launch(GameHost game, int coins)
    {
        var app = new SceneObject("App");
        app.SetActive(false);
        var progress = app.AddComponent<CUserPersistentData>();
        progress.InitialCoinValue = coins;
        app.SetActive(true);

        var root = new SceneObject("Shop");
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var catalog = root.AddComponent<CPusherLookCatalog>();
        // Copies each look, so a run works on its own objects and cannot alter the static list
        // that later runs and assertions rely on.
        catalog.Looks = Looks.Select(l => new CPusherLook { Id = l.Id, Title = l.Title, Slot = l.Slot, Price = l.Price, Shirt = l.Shirt, Trousers = l.Trousers, Hat = l.Hat, HatColor = l.HatColor }).ToArray();
        var panel = UiObjects.CreateChild("Panel", root.Transform, new Vector2(1000, 1600)).SceneObject;
        var tabbed = panel.AddComponent<CTabbedScrollView>();
        tabbed.TabButtonContainer = UiObjects.CreateChild("Tab Buttons", panel.Transform, new Vector2(1000, 100));
        tabbed.ScrollViewContainer = UiObjects.CreateChild("Views", panel.Transform, new Vector2(1000, 1400));
        // View names must match the Slot values of the looks. Their order fixes the tab indices:
        // Colours is 0 and Hats is 1.
        foreach (var slot in new[] { "Colours", "Hats" })
        {
            var v = UiObjects.CreateChild(slot, tabbed.ScrollViewContainer.Transform, new Vector2(1000, 1400)).SceneObject;
            var view = v.AddComponent<CShowcasedScrollview>();
            view.ViewName = slot;
            view.Content = UiObjects.CreateChild("Content", v.Transform, new Vector2(1000, 1400));
        }
        var tabButton = SceneObject.CreateTemplate("Tab");
        tabButton.AddComponent<Button>();
        tabButton.AddComponent<CTabButton>();
        tabbed.TabButtonTemplate = tabButton;
        // The template is the pattern for the items in both tabs; its price label and its worn,
        // lock and open images are what the tests inspect on the created items.
        var item = SceneObject.CreateTemplate("Item");
        item.AddComponent<Button>();
        var b = item.AddComponent<CMenuItemButton>();
        b.ItemImage = item.AddComponent<RawImage>();
        b.SelectedImage = SceneObject.CreateChild("Worn", item.Transform);
        b.LockedImage = SceneObject.CreateChild("Lock", item.Transform);
        b.UnlockedImage = SceneObject.CreateChild("Open", item.Transform);
        var labels = item.AddComponent<CShopItemView>();
        labels.PriceText = SceneObject.CreateChild("Price", item.Transform).AddComponent<Label>();
        var shop = root.AddComponent<CLookShopUI>();
        shop.Catalog = catalog;
        shop.Tabs = tabbed;
        shop.ItemTemplate = item;
        shop.Panel = panel;
        shop.MessageText = SceneObject.CreateChild("Message", root.Transform).AddComponent<Label>();

        var pusher = new SceneObject("Pusher");
        pusher.SetActive(false);
        var wearer = pusher.AddComponent<CPusherLookWearer>();
        wearer.ShirtParts = new[] { SceneObject.CreateChild("Torso", pusher.Transform).AddComponent<MeshRenderer>() };
        wearer.TrousersParts = new[] { SceneObject.CreateChild("Hips", pusher.Transform).AddComponent<MeshRenderer>() };
        var cap = SceneObject.CreateChild("Cap", pusher.Transform);
        cap.AddComponent<MeshRenderer>();
        // The cap starts hidden, so finding it active later proves that the wearer switched it on.
        cap.SetActive(false);
        wearer.Hats = new[] { cap };

        root.SetActive(true);
        pusher.SetActive(true);
        shop.Open();
        // Two frames let the opened shop and the pusher settle before a test reads them.
        game.Frames(2, Dt);
        return new Rig { Coins = progress, Shop = shop, Pusher = wearer };
    }

    static string Worn(string slot) => CLookWardrobe.Current.SelectedIn(slot);

    [Fact]
    public void Too_few_coins_are_refused_with_a_message_and_nothing_changes()
    {
        using var game = new GameHost();
        var rig = Launch(game, 100);
        // Keeps the settings file as raw text, so the later comparison catches any stored change
        // and not just coins or ownership.
        var before = File.ReadAllText(game.Host.Settings.FilePath);
        Assert.Equal(EPurchaseResult.TooFewCoins, rig.Shop.Press(0, 1));
        Assert.Equal("Not enough coins: Fire Red costs 300, you have 100.", rig.Shop.MessageText.Text);
        Assert.Equal(100, rig.Coins.TotalCoins);
        Assert.False(CLookWardrobe.Current.IsOwned("red"));
        Assert.Equal(before, File.ReadAllText(game.Host.Settings.FilePath));
        Assert.False(rig.Shop.TabItems[0][1].Unlocked);
        // The refused look must not be marked as worn either: the mark stays on blue, at index 0.
        Assert.True(rig.Shop.TabItems[0][0].SelectedImage.ActiveSelf);
        Assert.False(rig.Shop.TabItems[0][1].SelectedImage.ActiveSelf);
    }

    [Fact]
    public void A_look_bought_by_its_button_is_worn_by_pushers_and_their_clones_and_remembered_after_a_relaunch()
    {
        using var first = new GameHost();
        var rig = Launch(first, 700);
        var shirt = rig.Pusher.ShirtParts[0];
        Assert.Equal(new Color(0.22f, 0.47f, 0.95f), shirt.Color); // the free first look

        // Presses the real button rather than calling the shop, so the wiring from item through
        // tabs to purchase is covered. 700 coins less 300 leaves 400.
        rig.Shop.TabItems[0][1].mButton.Press(); // Fire Red, through the tabbed view
        Assert.Equal(400, rig.Coins.TotalCoins);
        Assert.Equal("Fire Red is yours!", rig.Shop.MessageText.Text);
        Assert.True(rig.Shop.TabItems[0][1].Unlocked);
        Assert.Equal("Owned", rig.Shop.TabItems[0][1].GetComponent<CShopItemView>().PriceText.Text);
        first.Frames(1, Dt);
        Assert.Equal(Looks[1].Shirt, shirt.Color);
        // The clone is made after the purchase and must show the red shirt on its own renderer,
        // not just on the one it was copied from.
        var clone = SceneObject.Instantiate(rig.Pusher.SceneObject);
        first.Frames(1, Dt);
        Assert.Equal(Looks[1].Shirt, clone.GetComponent<CPusherLookWearer>().ShirtParts[0].Color);

        Assert.Equal(EPurchaseResult.Bought, rig.Shop.Press(1, 1)); // the cap
        first.Frames(1, Dt);
        Assert.True(rig.Pusher.Hats[0].ActiveSelf);
        // Press returns null when the look is already owned, because no purchase takes place; it
        // only changes what is worn. The total stays at 400 - 250 = 150.
        Assert.Null(rig.Shop.Press(0, 0)); // back to the free blue: owned, just worn
        Assert.Equal(("blue", 150), (Worn("Colours"), rig.Coins.TotalCoins));
        // Calls the wardrobe directly to show that it refuses a second sale by itself, whatever
        // the shop checks beforehand. Blue is being worn here, so the next press really switches
        // back to red.
        Assert.Equal(EPurchaseResult.AlreadyOwned, CLookWardrobe.Current.Buy("Colours", "red", 300, rig.Coins));
        Assert.Null(rig.Shop.Press(0, 1)); // wearing red again costs nothing
        Assert.Equal(150, rig.Coins.TotalCoins);
        // Ends the first run before the second opens the same folder.
        first.Host.Dispose();

        using var second = new GameHost(root: first.Root);
        var again = Launch(second, 700);
        Assert.Equal(150, again.Coins.TotalCoins);
        Assert.True(CLookWardrobe.Current.IsOwned("red") && CLookWardrobe.Current.IsOwned("cap"));
        Assert.Equal(("red", "cap"), (Worn("Colours"), Worn("Hats")));
        // No purchase is made in this run, so the shirt and cap can only come from the stored
        // selection.
        Assert.Equal(Looks[1].Shirt, again.Pusher.ShirtParts[0].Color);
        Assert.True(again.Pusher.Hats[0].ActiveSelf);
        Assert.True(again.Shop.TabItems[0][1].SelectedImage.ActiveSelf);
    }

    [Fact]
    public void A_crash_in_the_middle_of_the_purchase_write_loses_neither_coins_nor_a_look()
    {
        using var first = new GameHost();
        var rig = Launch(first, 500);
        // The next write cannot finish: a folder stands where its temporary file would go.
        Directory.CreateDirectory(first.Host.Settings.FilePath + ".tmp");
        // The result is not checked, since only what reached the disk counts. Coins and ownership
        // must fail together: a file with 350 coins and no green look, or with 500 coins and the
        // look, would be a half-done purchase.
        rig.Shop.Press(0, 2);
        // The process dies here: nothing more is written. A new launch reads what reached the disk.
        using var second = new GameHost(root: first.Root);
        var again = Launch(second, 0);
        Assert.Equal(500, again.Coins.TotalCoins);
        Assert.False(CLookWardrobe.Current.IsOwned("green"));

        // And a purchase that completed is whole after a crash straight after it.
        Directory.Delete(second.Host.Settings.FilePath + ".tmp");
        // With the blocking folder gone, the same purchase goes through: 500 - 150 = 350. The
        // third host starts without the second being disposed, so the press itself must already
        // have written the result.
        Assert.Equal(EPurchaseResult.Bought, again.Shop.Press(0, 2));
        using var third = new GameHost(root: first.Root);
        var last = Launch(third, 0);
        Assert.Equal(350, last.Coins.TotalCoins);
        Assert.True(CLookWardrobe.Current.IsOwned("green"));
        Assert.Equal("green", Worn("Colours"));
    }
}
