using System.Globalization;
using Pushers.Engine.UI;
using Pushers.Game.Core;
using Pushers.Game.Persistence;
using Pushers.Game.Pusher;

namespace Pushers.Game.UI;

/// <summary>
/// The shop of the main menu: the catalogue's looks in one tab per slot, each locked with its price,
/// owned, or worn. Tapping a locked look buys and wears it when the coins suffice and says why not
/// otherwise; tapping an owned one wears it. Every change is stored at once.
/// </summary>
public class CLookShopUI : Component
{
    public const string TooFewCoinsText = "Not enough coins: {0} costs {1}, you have {2}.";
    public const string BoughtText = "{0} is yours!";
    public const string WearingText = "Wearing {0}.";
    public const string OwnedText = "Owned";
    public const string FreeText = "Free";
    /// <summary>Set to 1, the shop is open from the start, for scripted screenshots.</summary>
    public const string OpenVariable = "PUSHERS_SHOP_OPEN";

    public CPusherLookCatalog Catalog;
    public CTabbedScrollView Tabs;
    /// <summary>Template of one item: a <see cref="CMenuItemButton"/> with a <see cref="CShopItemView"/>.</summary>
    public SceneObject ItemTemplate;
    public SceneObject Panel;
    public Label MessageText;
    public Label CoinsText;

    [NotAuthored] public List<CPusherLook>[] TabLooks = Array.Empty<List<CPusherLook>>();
    [NotAuthored] public List<CMenuItemButton>[] TabItems = Array.Empty<List<CMenuItemButton>>();
    CShowcasedScrollview[] views = Array.Empty<CShowcasedScrollview>();

    protected override void OnCreate()
    {
        Catalog ??= GetComponentInChildren<CPusherLookCatalog>(true) ?? CPusherLookCatalog.Instance;
        if (Catalog == null || Tabs == null || Tabs.ScrollViewContainer == null || ItemTemplate == null)
        {
            Log.Error($"Shop '{Name}' needs its Catalog, Tabs (with a ScrollViewContainer) and ItemTemplate; it stays empty.");
            return;
        }
        var container = Tabs.ScrollViewContainer.Transform;
        int n = container.ChildCount;
        views = new CShowcasedScrollview[n];
        TabLooks = new List<CPusherLook>[n];
        TabItems = new List<CMenuItemButton>[n];
        var wardrobe = CLookWardrobe.Current;
        for (int tab = 0; tab < n; tab++)
        {
            var view = container.GetChild(tab).SceneObject.GetComponent<CShowcasedScrollview>();
            views[tab] = view;
            TabLooks[tab] = new List<CPusherLook>();
            TabItems[tab] = new List<CMenuItemButton>();
            if (view == null || view.Content == null) continue;
            foreach (var look in Catalog.Looks)
            {
                if (look.Slot != view.ViewName) continue;
                var item = SceneObject.Instantiate(ItemTemplate, view.Content.Transform, false);
                item.Name = look.Id;
                item.SetActive(true);
                var button = item.GetComponent<CMenuItemButton>();
                if (button.ItemImage != null) button.ItemImage.Texture = CLookSwatch.Paint(look);
                button.Unlocked = IsOwned(look, wardrobe);
                TabLooks[tab].Add(look);
                TabItems[tab].Add(button);
            }
            view.SetInitialItem(WornIndex(tab, wardrobe));
        }
        Tabs.SetOnTabItemSelectedCallback((tab, item) => Press(tab, item));
        Refresh();
        if (Panel != null) Panel.SetActive(false);
    }

    protected override void OnStart()
    {
        if (Environment.GetEnvironmentVariable(OpenVariable) == "1") Open();
    }

    public void Open()
    {
        if (MessageText != null) MessageText.Text = "";
        Refresh();
        CEngineUtil.SetActive(Panel, true);
    }

    public void Close() => CEngineUtil.SetActive(Panel, false);

    bool IsOwned(CPusherLook look, CLookWardrobe wardrobe) => Catalog.IsFree(look) || wardrobe.IsOwned(look.Id);

    int WornIndex(int tab, CLookWardrobe wardrobe)
    {
        var slot = views[tab]?.ViewName;
        var worn = slot == null ? null : Catalog.Worn(slot, wardrobe);
        return Math.Max(0, TabLooks[tab].IndexOf(worn));
    }

    /// <summary>What a tap on item <paramref name="item"/> of tab <paramref name="tab"/> does; also the way tests and hints press it.</summary>
    public EPurchaseResult? Press(int tab, int item)
    {
        if (tab < 0 || tab >= TabLooks.Length || item < 0 || item >= TabLooks[tab].Count) return null;
        var look = TabLooks[tab][item];
        var wardrobe = CLookWardrobe.Current;
        EPurchaseResult? result = null;
        if (IsOwned(look, wardrobe))
        {
            wardrobe.Select(look.Slot, look.Id, Catalog.IsFree(look));
            Say(string.Format(CultureInfo.InvariantCulture, WearingText, look.Title));
        }
        else
        {
            var coins = CUserPersistentData.Instance;
            result = coins == null ? EPurchaseResult.TooFewCoins : wardrobe.Buy(look.Slot, look.Id, look.Price, coins);
            if (result == EPurchaseResult.Bought)
            {
                Say(string.Format(CultureInfo.InvariantCulture, BoughtText, look.Title));
                CGameplayUIBase.Instance?.SetMainMenuTotalCoins(coins.TotalCoins);
            }
            else
                Say(string.Format(CultureInfo.InvariantCulture, TooFewCoinsText, look.Title, look.Price, coins?.TotalCoins ?? 0));
        }
        Refresh();
        return result;
    }

    void Say(string text)
    {
        if (MessageText != null) MessageText.Text = text;
        Log.Info("Shop: " + text);
    }

    /// <summary>Brings every item's lock, price and worn mark, and the coin label, in line with the wardrobe.</summary>
    public void Refresh()
    {
        var wardrobe = CLookWardrobe.Current;
        for (int tab = 0; tab < TabItems.Length; tab++)
        {
            int worn = WornIndex(tab, wardrobe);
            for (int i = 0; i < TabItems[tab].Count; i++)
            {
                var look = TabLooks[tab][i];
                var button = TabItems[tab][i];
                bool owned = IsOwned(look, wardrobe);
                button.SetUnlocked(owned);
                button.SetSelected(i == worn);
                var labels = button.GetComponent<CShopItemView>();
                if (labels == null) continue;
                if (labels.TitleText != null) labels.TitleText.Text = look.Title;
                if (labels.PriceText != null)
                    labels.PriceText.Text = owned ? (Catalog.IsFree(look) ? FreeText : OwnedText) : look.Price.ToString(CultureInfo.InvariantCulture);
                CEngineUtil.SetActive(labels.PriceCoin, !owned);
            }
            // The view marks what was tapped; the shop marks what is worn.
            if (views[tab] != null) views[tab].SelectedItem = worn;
        }
        var total = CUserPersistentData.Instance?.TotalCoins ?? 0;
        if (CoinsText != null) CoinsText.Text = total.ToString(CultureInfo.InvariantCulture);
    }
}
