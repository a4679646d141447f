/*
 * Switches between sibling scroll views and reports which tab and which item the player picked.
 * Creation collects the views from the container's children, hides them and makes one button per
 * view when there are at least two and a template is set. Enabling, starting and button presses
 * all go through one selection handler, which hides the old tab, records the new one and shows it.
 * Item clicks from the views are passed on together with the recorded tab.
 */
using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>
/// Tabs of showcased scroll views, one shown at a time, with a row of tab buttons made from a template
/// when there is more than one tab.
/// </summary>
public class CTabbedScrollView : Component
{
    const float TabButtonSpacing = 10f;

    public SceneObject TabButtonTemplate;
    public RectTransform TabButtonContainer;
    public RectTransform ScrollViewContainer;
    [NotAuthored] public CShowcasedScrollview[] Tabs;
    [NotAuthored] public CTabButton[] TabButtons;
    [NotAuthored] public int SelectedTab = -1;
    public OnTabSelectedDelegate OnTabSelected;
    public OnTabItemSelectedDelegate OnTabbedItemSelected;
    public int InitialTab;

    protected override void OnCreate()
    {
        // A layout group authored on the container keeps its own settings.
        if (TabButtonContainer != null && TabButtonContainer.GetComponent<HorizontalLayoutGroup>() == null)
        {
            var row = TabButtonContainer.SceneObject.AddComponent<HorizontalLayoutGroup>();
            row.Spacing = TabButtonSpacing;
            row.ChildAlignment = TextAnchor.MiddleCenter;
            row.ChildControlWidth = row.ChildControlHeight = true;
            row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        }
        int n = ScrollViewContainer != null ? ScrollViewContainer.Transform.ChildCount : 0;
        Tabs = new CShowcasedScrollview[n];
        for (int i = 0; i < n; i++)
        {
            var tab = ScrollViewContainer.Transform.GetChild(i).SceneObject.GetComponent<CShowcasedScrollview>();
            // A child without the component leaves a null slot, so indices still match the child
            // order; later code checks for it.
            Tabs[i] = tab;
            if (tab == null) continue;
            tab.SetOnItemSelectedCallback(OnTabItemSelectedHandler);
            tab.Hide();
        }
        TabButtons = Array.Empty<CTabButton>();
        if (TabButtonTemplate == null || n < 2) return;
        TabButtons = new CTabButton[n];
        for (int i = 0; i < n; i++)
        {
            var clone = SceneObject.Instantiate(TabButtonTemplate, TabButtonContainer.Transform, false);
            clone.SetActive(true);
            var button = clone.GetComponent<CTabButton>();
            TabButtons[i] = button;
            if (button == null) continue;
            // Button and tab share one index, which is also what the selection handler takes.
            button.Id = i;
            if (button.ButtonText != null) ShowTitle(button.ButtonText, Tabs[i]);
            button.SetOnButtonClickedCallback(OnTabSelectedHandler);
        }
    }

    // A named tab's caption is a localised label, so it follows a change of language like any other.
    static void ShowTitle(Label caption, CShowcasedScrollview tab)
    {
        // A missing tab gets an empty caption, and a tab without a key its plain view name.
        if (tab == null || string.IsNullOrEmpty(tab.TitleKey))
        {
            caption.Text = tab?.ViewName ?? "";
            return;
        }
        var localized = caption.GetComponent<CLocalizedLabel>() ?? caption.SceneObject.AddComponent<CLocalizedLabel>();
        localized.Target ??= caption;
        localized.Key = tab.TitleKey;
        localized.Refresh();
    }

    /// <summary>
    /// Each enabling goes back to tab 0; InitialTab is applied only at start.
    /// </summary>
    protected override void OnEnable() => OnTabSelectedHandler(0);

    protected override void OnStart() => OnTabSelectedHandler(InitialTab);

    public void SetInitialTab(int tab) => InitialTab = tab;

    public void SetInitialTabItem(int tab, int item)
    {
        // Ignored with fewer than two tabs. It has to come before the tab's own OnStart, which
        // reads the initial item once.
        if (Tabs != null && Tabs.Length >= 2) Tabs[tab].SetInitialItem(item);
    }

    /// <summary>
    /// Needs the tabs built and this one present; it raises no item event, unlike a click.
    /// </summary>
    public void SetSelectedTabItem(int tab, int item) => Tabs[tab].SetSelectedItem(item);

    public void SetOnTabSelectedCallback(OnTabSelectedDelegate callback) => OnTabSelected += callback;
    public void SetOnTabItemSelectedCallback(OnTabItemSelectedDelegate callback) => OnTabbedItemSelected += callback;

    public void OnTabSelectedHandler(int tab)
    {
        if (Tabs != null && Tabs.Length == 0) return;
        bool many = Tabs != null && Tabs.Length >= 2;
        // The old tab is put away before the new index is checked, so choosing a tab that is
        // absent leaves none shown. The range test covers the call after that, when SelectedTab
        // still holds the bad index.
        if (SelectedTab >= 0 && Tabs != null && SelectedTab < Tabs.Length && Tabs[SelectedTab] != null)
        {
            if (many) ButtonOf(SelectedTab)?.SetInteractable(true);
            Tabs[SelectedTab].Hide();
        }
        SelectedTab = tab;
        if (Tabs == null)
        {
            Log.Info("TABBBé null" + tab);
            return;
        }
        // A tab that is not there is logged and left alone: nothing of it can be shown.
        if (tab < 0 || tab >= Tabs.Length || Tabs[tab] == null)
        {
            Log.Info("TABBBé " + tab);
            return;
        }
        Tabs[tab].Show();
        // A single tab is shown without a button change or a tab event.
        if (!many) return;
        ButtonOf(tab)?.SetInteractable(false);
        OnTabSelected?.Invoke(tab);
        Log.Info(Tabs[tab].ViewName + " Tab (" + tab + ") selected.");
    }

    /// <summary>
    /// Clicking item 4 while tab 2 is selected reports (2, 4); the view itself passes only the
    /// item.
    /// </summary>
    void OnTabItemSelectedHandler(int item) => OnTabbedItemSelected?.Invoke(SelectedTab, item);

    CTabButton ButtonOf(int tab) => TabButtons != null && tab >= 0 && tab < TabButtons.Length ? TabButtons[tab] : null;
}
