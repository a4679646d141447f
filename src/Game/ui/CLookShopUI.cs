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
    // The last message as its key and arguments, so a change of language can say it again in the new one.
    string sayKey;
    string[] sayArgs = Array.Empty<string>();
    int textsVersion = -1;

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

    // Look names, prices and the last message follow a change of language while the shop is open.
    protected override void OnLateUpdate()
    {
        if (CLocalization.Instance.Version == textsVersion) return;
        Refresh();
        ShowMessage();
    }

    public void Open()
    {
        sayKey = null;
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
            Say(CTextKeys.ShopWearing, look.Title);
        }
        else
        {
            var coins = CUserPersistentData.Instance;
            result = coins == null ? EPurchaseResult.TooFewCoins : wardrobe.Buy(look.Slot, look.Id, look.Price, coins);
            if (result == EPurchaseResult.Bought)
            {
                Say(CTextKeys.ShopBought, look.Title);
                CGameplayUIBase.Instance?.SetMainMenuTotalCoins(coins.TotalCoins);
            }
            else
                Say(CTextKeys.ShopTooFewCoins, look.Title, Number(look.Price), Number(coins?.TotalCoins ?? 0));
        }
        Refresh();
        return result;
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Says the text of <paramref name="key"/>; <paramref name="title"/> is a look's name key, the rest plain values.</summary>
    void Say(string key, string title, params string[] values)
    {
        sayKey = key;
        sayArgs = new string[values.Length + 1];
        sayArgs[0] = title;
        values.CopyTo(sayArgs, 1);
        Log.Info("Shop: " + ShowMessage());
    }

    string ShowMessage()
    {
        if (sayKey == null) return "";
        var args = (string[])sayArgs.Clone();
        args[0] = CLocalization.Instance.Text(args[0]);
        var text = CLocalization.Instance.Format(sayKey, args);
        if (MessageText != null) MessageText.Text = text;
        return text;
    }

    /// <summary>Brings every item's lock, price and worn mark, and the coin label, in line with the wardrobe.</summary>
    public void Refresh()
    {
        var texts = CLocalization.Instance;
        textsVersion = texts.Version;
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
                if (labels.TitleText != null) labels.TitleText.Text = texts.Text(look.Title);
                if (labels.PriceText != null)
                    labels.PriceText.Text = owned ? texts.Text(Catalog.IsFree(look) ? CTextKeys.ShopFree : CTextKeys.ShopOwned) : look.Price.ToString(CultureInfo.InvariantCulture);
                CEngineUtil.SetActive(labels.PriceCoin, !owned);
            }
            // The view marks what was tapped; the shop marks what is worn.
            if (views[tab] != null) views[tab].SelectedItem = worn;
        }
        var total = CUserPersistentData.Instance?.TotalCoins ?? 0;
        if (CoinsText != null) CoinsText.Text = total.ToString(CultureInfo.InvariantCulture);
    }
}
