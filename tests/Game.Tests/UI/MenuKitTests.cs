/*
 * Builds small menu hierarchies in code, presses their buttons and compares selection, marks,
 * callbacks and log lines. The builders return inactive roots, so a test can still set fields and
 * callbacks; it then activates the root and runs a frame before it reads items or tabs. A tabbed
 * view is composed from the same item views that the scroll view tests use on their own. The
 * slide-in button is tested separately, by counting frames until its state and position settle.
 */
using Pushers.Engine.UI;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>Item buttons, scroll views with one selection, tabbed views and slide-in buttons.</summary>
public class MenuKitTests
{
    const float Dt = 1f / 60f;

    static SceneObject Canvas()
    {
        var c = new SceneObject("Canvas");
        c.AddComponent<Canvas>();
        UiObjects.RectOf(c).SizeDelta = new Vector2(1080, 1920);
        return c;
    }

    /// <summary>A view whose content holds one item button per id (−1 = the sibling index), each with a selected mark.</summary>
    static T View<T>(Transform parent, string name, params int[] ids) where T : CScrollView, new()
    {
        var obj = UiObjects.CreateChild(name, parent, new Vector2(400, 800)).SceneObject;
        // Kept inactive while it is filled, so the view does not start up before its content and
        // items exist. The caller has to activate it.
        obj.SetActive(false);
        var view = obj.AddComponent<T>();
        view.ViewName = name;
        view.Content = UiObjects.CreateChild("Content", obj.Transform, new Vector2(400, 800));
        foreach (var id in ids)
        {
            var item = UiObjects.CreateChild("Item", view.Content.Transform, new Vector2(100, 100)).SceneObject;
            item.AddComponent<Button>();
            var b = item.AddComponent<CMenuItemButton>();
            b.Id = id;
            b.SelectedImage = SceneObject.CreateChild("Selected", item.Transform);
            b.SelectedImage.SetActive(false);
            // Each item gets its own texture object, which lets the showcase test tell the
            // pictures apart by reference.
            b.ItemImage = item.AddComponent<RawImage>();
            b.ItemImage.Texture = new Texture2D(1, 1, name + " item " + id);
        }
        return view;
    }

    /// <summary>
    /// The order is that of the item slots, not of the child objects; the two differ when ids are
    /// given explicitly.
    /// </summary>
    static bool[] Marks(CScrollView v) => v.Items.Select(i => i.SelectedImage.ActiveSelf).ToArray();

    /// <summary>
    /// Item 0 is marked at start-up, so a click on 2 must also clear that mark. The start-up
    /// selection is not reported: after that one click the callback list is just [2]. Clicking the
    /// selected item again, as in the case 0, 0, keeps its mark and reports it a second time.
    /// </summary>
    [Theory]
    // clicks in order → selected item, marks left on, items selected through the callback
    [InlineData(new[] { 2 }, 2, new[] { false, false, true, false, false }, new[] { 2 })]
    [InlineData(new[] { 2, 4 }, 4, new[] { false, false, false, false, true }, new[] { 2, 4 })]
    [InlineData(new[] { 0, 0 }, 0, new[] { true, false, false, false, false }, new[] { 0, 0 })]
    public void Clicking_items_moves_the_single_selection(int[] clicks, int selected, bool[] marks, int[] reported)
    {
        using var game = new GameHost();
        var view = View<CScrollView>(Canvas().Transform, "Hats", -1, -1, -1, -1, -1);
        var seen = new List<int>();
        view.SetOnItemSelectedCallback(seen.Add);
        view.SceneObject.SetActive(true);
        game.Frames(1, Dt);
        // The ids were all given as -1; after the first frame they have become the sibling indices
        // 0 to 4.
        Assert.Equal(Enumerable.Range(0, 5), view.Items.Select(i => i.Id));
        foreach (var c in clicks) view.Items[c].mButton.Press();
        Assert.Equal(selected, view.SelectedItem);
        Assert.Equal(marks, Marks(view));
        Assert.Equal(reported, seen);
        Assert.True(game.Logged("Hats " + clicks[^1] + " clicked."));
    }

    /// <summary>
    /// Item 0 is marked at start-up. SetSelectedItem(1) lights mark 1 without clearing mark 0, so
    /// both are on. The click on item 2 then clears only the mark of the current selection, item 1,
    /// and mark 0 stays lit.
    /// </summary>
    [Fact]
    public void Set_selection_keeps_the_old_mark_and_the_next_click_clears_only_the_last()
    {
        using var game = new GameHost();
        var view = View<CScrollView>(Canvas().Transform, "Colours", -1, -1, -1);
        view.SceneObject.SetActive(true);
        game.Frames(1, Dt);
        view.SetSelectedItem(1);
        Assert.Equal(new[] { true, true, false }, Marks(view));
        view.Items[2].mButton.Press();
        Assert.Equal(new[] { true, false, true }, Marks(view));
    }

    /// <summary>
    /// Children 0 and 1 both claim id 1, and child 2 has id 0. Slot 1 therefore stays with child 0,
    /// the later claimant is only logged, and slot 0 belongs to the last child.
    /// </summary>
    [Fact]
    public void A_duplicate_id_is_logged_once_and_the_first_button_keeps_the_slot()
    {
        using var game = new GameHost();
        var view = View<CScrollView>(Canvas().Transform, "Dup", 1, 1, 0);
        view.SceneObject.SetActive(true);
        game.Frames(1, Dt);
        Assert.Equal(1, game.CountLogged("Duplicate button Id: 1 , on tab: Dup"));
        Assert.Same(view.Content.Transform.GetChild(0).SceneObject, view.Items[1].SceneObject);
    }

    [Fact]
    public void The_showcase_shows_the_selected_items_picture()
    {
        using var game = new GameHost();
        var view = View<CShowcasedScrollview>(Canvas().Transform, "Looks", -1, -1, -1);
        view.ShowcaseImage = SceneObject.CreateChild("Showcase", view.Transform).AddComponent<RawImage>();
        // Starting on item 1 rather than the default 0 shows that the picture follows InitialItem
        // at start-up, before any click.
        view.InitialItem = 1;
        view.SceneObject.SetActive(true);
        game.Frames(1, Dt);
        Assert.Same(view.Items[1].GetTexture(), view.ShowcaseImage.Texture);
        view.Items[2].mButton.Press();
        Assert.Same(view.Items[2].GetTexture(), view.ShowcaseImage.Texture);
    }

    /// <summary>
    /// Makes a tabbed view with two items per tab and leaves its root inactive for the caller to
    /// switch on. With emptyTab, the last child of the view container carries no scroll view, which
    /// gives a tab position with nothing to show.
    /// </summary>
    static CTabbedScrollView Tabbed(int tabs, int initialTab, bool emptyTab = false)
    {
        var canvas = Canvas();
        var obj = UiObjects.CreateChild("Tabbed", canvas.Transform, new Vector2(600, 1000)).SceneObject;
        obj.SetActive(false);
        var tv = obj.AddComponent<CTabbedScrollView>();
        tv.TabButtonContainer = UiObjects.CreateChild("Tab Buttons", obj.Transform, new Vector2(600, 100));
        tv.ScrollViewContainer = UiObjects.CreateChild("Views", obj.Transform, new Vector2(600, 900));
        for (int i = 0; i < tabs; i++)
        {
            if (emptyTab && i == tabs - 1) { UiObjects.CreateChild("Not a view", tv.ScrollViewContainer.Transform, Vector2.One); continue; }
            // The view itself is switched on here, but its root is still off, so it only becomes
            // active in the scene with the root. All tabs thus begin switched on, and the tabbed
            // view has to hide the ones not selected.
            View<CShowcasedScrollview>(tv.ScrollViewContainer.Transform, "Tab" + i, -1, -1).SceneObject.SetActive(true);
        }
        var template = SceneObject.CreateTemplate("Tab Button");
        template.AddComponent<Button>();
        var tb = template.AddComponent<CTabButton>();
        tb.ButtonText = template.AddComponent<Label>();
        tb.DefaultImage = SceneObject.CreateChild("Default", template.Transform);
        tb.SelectedImage = SceneObject.CreateChild("Selected", template.Transform);
        tv.TabButtonTemplate = template;
        tv.InitialTab = initialTab;
        return tv;
    }

    /// <summary>
    /// The button of the shown tab is the one that cannot be pressed: with three tabs and tab 2
    /// shown, the flags are true, true, false. A single tab gets no buttons and reports no
    /// selection.
    /// </summary>
    [Theory]
    // tabs, initial tab → shown tab, interactable flags of the tab buttons (none made for one tab)
    [InlineData(3, 2, 2, new[] { true, true, false })]
    [InlineData(3, 0, 0, new[] { false, true, true })]
    [InlineData(2, 1, 1, new[] { true, false })]
    [InlineData(1, 0, 0, new bool[0])]
    public void The_initial_tab_is_shown_with_its_button_switched_off(int tabs, int initial, int shown, bool[] interactable)
    {
        using var game = new GameHost();
        var tv = Tabbed(tabs, initial);
        var selected = new List<int>();
        tv.SetOnTabSelectedCallback(selected.Add);
        tv.SceneObject.SetActive(true);
        game.Frames(1, Dt);
        Assert.Equal(shown, tv.SelectedTab);
        Assert.Equal(Enumerable.Range(0, tabs).Select(i => i == shown), tv.Tabs.Select(t => t.SceneObject.ActiveSelf));
        Assert.Equal(interactable, tv.TabButtons.Select(b => b.mButton.Interactable));
        Assert.Equal(tabs > 1 ? Enumerable.Range(0, tabs).Select(i => "Tab" + i) : Array.Empty<string>(), tv.TabButtons.Select(b => b.ButtonText.Text));
        // Only the last report is compared, so the test does not fix how many selections are
        // reported during start-up.
        if (tabs == 1) Assert.Empty(selected);
        else Assert.Equal(shown, selected[^1]);
    }

    [Fact]
    public void Switching_tabs_by_button_and_items_report_their_tab()
    {
        using var game = new GameHost();
        var tv = Tabbed(3, 0);
        var items = new List<(int, int)>();
        tv.SetOnTabItemSelectedCallback((t, i) => items.Add((t, i)));
        tv.SceneObject.SetActive(true);
        game.Frames(1, Dt);
        tv.TabButtons[1].mButton.Press();
        Assert.Equal(new[] { false, true, false }, tv.Tabs.Select(t => t.SceneObject.ActiveSelf));
        Assert.Equal(new[] { true, false, true }, tv.TabButtons.Select(b => b.mButton.Interactable));
        Assert.True(game.Logged("Tab1 Tab (1) selected."));
        // Tab 1 has only just been shown; it gets a frame before one of its items is pressed.
        game.Frames(1, Dt);
        tv.Tabs[1].Items[1].mButton.Press();
        // One pair in total: neither the items selected at start-up nor the switch of tabs is
        // reported as an item selection.
        Assert.Equal(new[] { (1, 1) }, items);
    }

    /// <summary>
    /// The third tab position has no view, so its entry in Tabs is null. Selecting it logs a line
    /// and hides the tabs that do exist, and selecting tab 0 afterwards brings that one back. With
    /// no tabs at all, the handler leaves SelectedTab at -1 and does not reach the log line.
    /// </summary>
    [Fact]
    public void A_missing_tab_is_logged_and_left_alone_and_no_tabs_means_nothing_happens()
    {
        using var game = new GameHost();
        var tv = Tabbed(3, 0, emptyTab: true);
        tv.SceneObject.SetActive(true);
        game.Frames(1, Dt);
        tv.OnTabSelectedHandler(2);
        Assert.True(game.Logged("TABBBé 2"));
        Assert.All(tv.Tabs.Where(t => t != null), t => Assert.False(t.SceneObject.ActiveSelf));
        tv.OnTabSelectedHandler(0);
        Assert.True(tv.Tabs[0].SceneObject.ActiveSelf);

        var none = Tabbed(0, 0);
        none.SceneObject.SetActive(true);
        game.Frames(1, Dt);
        none.OnTabSelectedHandler(0);
        Assert.Equal(-1, none.SelectedTab);
        Assert.False(game.Logged("TABBBé 0"));
    }

    [Fact]
    public void Slide_in_and_out_change_state_only_when_a_slide_completes()
    {
        using var game = new GameHost();
        var rect = UiObjects.CreateChild("Slider", Canvas().Transform, new Vector2(200, 100));
        var slide = rect.SceneObject.AddComponent<CSlideInButton>();
        game.Frames(1, Dt);
        // The out position lies one button width to the right of the in position, and the button
        // starts there.
        Assert.Equal(slide.InPosition + new Vector3(slide.Size.X, 0, 0), slide.OutPosition);
        Assert.True(slide.Size.X > 0);
        Assert.Equal(slide.OutPosition, rect.Transform.Position);

        slide.SlideOut(); // before any slide-in: nothing
        game.Frames(5, Dt);
        Assert.Equal((CSlideInButton.EButtonState.Disabled, slide.OutPosition), (slide.ButtonState, rect.Transform.Position));

        slide.SlideIn();
        // Ten frames are about 0.17 s, which is too short for the slide; the 25 that follow bring
        // it to about 0.58 s, enough to finish. The state stays Disabled until the button has
        // arrived.
        game.Frames(10, Dt);
        Assert.Equal(CSlideInButton.EButtonState.Disabled, slide.ButtonState); // still on its way
        game.Frames(25, Dt);
        Assert.Equal((CSlideInButton.EButtonState.Enabled, slide.InPosition), (slide.ButtonState, rect.Transform.Position));

        slide.SlideIn(); // already in
        game.Frames(2, Dt);
        Assert.Equal(slide.InPosition, rect.Transform.Position);

        // Setting the flag is enough: the component picks it up during the frames that follow and
        // slides out without a call to SlideOut.
        slide.TestOut = true;
        game.Frames(25, Dt);
        Assert.Equal((CSlideInButton.EButtonState.Disabled, slide.OutPosition), (slide.ButtonState, rect.Transform.Position));
    }
}
