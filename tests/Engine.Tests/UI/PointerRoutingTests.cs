/*
 * Checks which element receives each pointer event, in what order, and when the game is allowed to
 * see the press. PointerLog components write what they receive into a list shared by the elements
 * of a test, so a single comparison covers receivers, order and unwanted extras. Each Pointer call
 * feeds one position and button state, and the UI derives enter, press, drag, click and exit from
 * the difference to the call before. Pointer state therefore carries over between the steps of a
 * test, even when the list is cleared.
 */
using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets as "name.Event".</summary>
public sealed class PointerLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Has to be assigned right after the component is added, because Add uses it on the first
    /// event.
    /// </summary>
    public List<string> Journal;
    public bool PassToGame;
    void Add(string e) => Journal.Add($"{Name}.{e}");
    public void OnPointerEnter(PointerEventData e) => Add("Enter");
    public void OnPointerExit(PointerEventData e) => Add("Exit");
    /// <summary>
    /// The flag is handed over during the press, the moment at which a handler can decide whether
    /// the game sees it too.
    /// </summary>
    public void OnPointerDown(PointerEventData e) { Add("Down"); e.PassToGame = PassToGame; }
    public void OnPointerUp(PointerEventData e) => Add("Up");
    public void OnPointerClick(PointerEventData e) => Add("Click");
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag");
    public void OnDrag(PointerEventData e) => Add("Drag");
    public void OnEndDrag(PointerEventData e) => Add("EndDrag");
}

public class PointerRoutingTests
{
    // Screen 1080 x 1920 at scale 1: canvas units are pixels. Back covers (100..500, 100..500),
    // Front (300..700, 300..700); they overlap in (300..500, 300..500).
    sealed class Scene : IDisposable
    {
        public readonly UiFixture Ui = new(1080, 1920);
        /// <summary>
        /// Both elements write to this one list, which makes the order between them visible.
        /// </summary>
        public readonly List<string> J = new();
        public readonly Image Back, Front;
        public Scene()
        {
            Back = Ui.Add<Image>("Back", new Vector2(100, 100), new Vector2(400, 400));
            // Added after Back, so it is drawn later and lies on top where the two overlap.
            Front = Ui.Add<Image>("Front", new Vector2(300, 300), new Vector2(400, 400));
            Back.SceneObject.AddComponent<PointerLog>().Journal = J;
            Front.SceneObject.AddComponent<PointerLog>().Journal = J;
        }
        /// <summary>
        /// Presses without hovering first, so on a fresh element the Enter event comes in the same
        /// step as Down.
        /// </summary>
        public void Tap(float x, float y) { Ui.Pointer(x, y, true); Ui.Pointer(x, y, false); }
        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void The_top_most_element_gets_the_press_and_the_ignore_flag_lets_it_through()
    {
        using var s = new Scene();
        s.Tap(400, 400);
        Assert.Equal(new[] { "Front.Enter", "Front.Down", "Front.Up", "Front.Click" }, s.J);

        s.J.Clear();
        // The pointer still rests on Front after the first tap, so the next one begins with
        // Front.Exit before Back is entered.
        s.Front.RaycastTarget = false;
        s.Tap(400, 400);
        Assert.Equal(new[] { "Front.Exit", "Back.Enter", "Back.Down", "Back.Up", "Back.Click" }, s.J);

        // A group that lets the pointer through does so for everything under it.
        s.J.Clear();
        s.Front.RaycastTarget = true;
        // RaycastTarget is on again, so only the group keeps Front from being hit. Back was
        // already under the pointer, which is why no Enter is expected.
        s.Front.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        s.Tap(450, 450);
        Assert.Equal(new[] { "Back.Down", "Back.Up", "Back.Click" }, s.J);

        // Hierarchy order is draw order: moving Back last puts it on top.
        s.J.Clear();
        s.Front.SceneObject.GetComponent<CanvasGroup>().BlocksRaycasts = true;
        // Front blocks the pointer again, so the sibling order alone decides that Back gets this
        // tap.
        s.Back.Transform.SetAsLastSibling();
        s.Tap(450, 450);
        Assert.Equal(new[] { "Back.Down", "Back.Up", "Back.Click" }, s.J);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_element()
    {
        using var s = new Scene();
        s.Ui.Pointer(150, 150, true);   // press on Back only
        s.Ui.Pointer(650, 650, true);   // slide onto Front only (this drags Back)
        s.Ui.Pointer(650, 650, false);  // release over Front
        Assert.DoesNotContain("Back.Click", s.J);
        Assert.DoesNotContain("Front.Click", s.J);
        // The release goes to the element that took the press, although the pointer is over Front
        // by then. Sliding onto Front with the button held gives it no Down.
        Assert.Contains("Back.Up", s.J);
        Assert.DoesNotContain("Front.Down", s.J);

        // Release outside any element: no click either.
        s.J.Clear();
        // Front was entered during the slide above, so this press starts with Down and no Enter.
        s.Ui.Pointer(650, 650, true);
        s.Ui.Pointer(1000, 1800, false);
        // Leaving comes before the release, and Up still reaches Front. The pointer moved only in
        // the step that released it, so no drag starts.
        Assert.Equal(new[] { "Front.Down", "Front.Exit", "Front.Up" }, s.J);
    }

    [Fact]
    public void Drag_begins_past_the_threshold_and_ends_on_release()
    {
        using var s = new Scene();
        s.Ui.Pointer(150, 150, true);
        s.Ui.Pointer(155, 150, true);   // 5 px: below the threshold
        Assert.DoesNotContain("Back.BeginDrag", s.J);
        // At 30 px from the press the drag begins, and this one step delivers both BeginDrag and
        // the first Drag.
        s.Ui.Pointer(180, 150, true);
        s.Ui.Pointer(200, 160, true);
        s.Ui.Pointer(200, 160, true);   // no movement: no drag event
        s.Ui.Pointer(200, 160, false);
        // Back was both pressed and dragged and is still under the pointer, so it gets its Click
        // after Up, with EndDrag last.
        Assert.Equal(new[] { "Back.Enter", "Back.Down", "Back.BeginDrag", "Back.Drag", "Back.Drag", "Back.Up", "Back.Click", "Back.EndDrag" }, s.J);
    }

    [Fact]
    public void Dragging_a_parent_cancels_the_click_of_a_button_inside_it()
    {
        using var ui = new UiFixture(1080, 1920);
        var j = new List<string>();
        var list = ui.Add<Image>("List", new Vector2(0, 0), new Vector2(800, 800));
        // The list handles only dragging and the button only the click, so the journal tells which
        // of them the gesture went to.
        list.SceneObject.AddComponent<ScrollLike>().Journal = j;
        var button = ui.Add<Image>("Item", new Vector2(100, 100), new Vector2(200, 100), list.Transform).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => j.Add("clicked"));
        ui.Pointer(150, 150, true);
        // Moving 100 px in one step passes the threshold at once, so BeginDrag and Drag both come
        // from this call.
        ui.Pointer(150, 250, true);
        ui.Pointer(150, 250, false);
        Assert.Equal(new[] { "List.BeginDrag", "List.Drag", "List.EndDrag" }, j);

        j.Clear();
        // The same press without movement must still click, and must leave the list without drag
        // events.
        ui.Pointer(150, 150, true);
        ui.Pointer(150, 150, false);
        Assert.Equal(new[] { "clicked" }, j);
    }

    /// <summary>
    /// Stands for a scrolling container: it implements the drag handlers but none for press or
    /// click, so a press inside it is left to the button.
    /// </summary>
    public sealed class ScrollLike : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Journal;
        public void OnBeginDrag(PointerEventData e) => Journal.Add("List.BeginDrag");
        public void OnDrag(PointerEventData e) => Journal.Add("List.Drag");
        public void OnEndDrag(PointerEventData e) => Journal.Add("List.EndDrag");
    }

    [Fact]
    public void Presses_the_UI_takes_are_hidden_from_the_game_unless_passed_on()
    {
        using var s = new Scene();
        var input = s.Ui.Host.Input;
        // It can be hit but has no handler, which separates being under the pointer from taking
        // the press.
        var decoration = s.Ui.Add<Image>("Decoration", new Vector2(800, 800), new Vector2(100, 100));

        s.Ui.Pointer(400, 400, true);
        Assert.True(input.PointerDown && input.PointerOverUI);
        // A held button in a later step must stay hidden as well, not just the step in which it
        // went down.
        s.Ui.Pointer(400, 400, true);
        Assert.True(input.PointerOverUI);
        s.Ui.Pointer(400, 400, false);
        Assert.True(input.PointerUp && input.PointerOverUI);

        // Empty screen, and a picture with no handler, leave the press to the game.
        s.Ui.Pointer(1000, 1800, true);
        // PointerOverUI describes who took the press, so it must turn false again for a press that
        // starts on empty screen.
        Assert.False(input.PointerOverUI);
        s.Ui.Pointer(1000, 1800, false);
        s.Ui.Pointer(850, 850, true);
        Assert.False(input.PointerOverUI);
        s.Ui.Pointer(850, 850, false);

        // A handler may pass the press on.
        s.Front.GetComponent<PointerLog>().PassToGame = true;
        // Only Front covers (600, 600). Its handler still runs, but the flag it sets leaves the
        // press to the game, and the release below follows the same decision.
        s.Ui.Pointer(600, 600, true);
        Assert.True(input.PointerDown);
        Assert.False(input.PointerOverUI);
        s.Ui.Pointer(600, 600, false);
        Assert.False(input.PointerOverUI);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_through_nested_elements()
    {
        using var ui = new UiFixture(1080, 1920);
        var j = new List<string>();
        var panel = ui.Add<Image>("Panel", new Vector2(0, 0), new Vector2(500, 500));
        var inner = ui.Add<Image>("Inner", new Vector2(100, 100), new Vector2(100, 100), panel.Transform);
        panel.SceneObject.AddComponent<PointerLog>().Journal = j;
        inner.SceneObject.AddComponent<PointerLog>().Journal = j;
        // The button stays up throughout, so only hover events can occur.
        ui.Pointer(50, 50, false);
        ui.Pointer(150, 150, false);   // into the child: the panel is still under the pointer
        ui.Pointer(50, 50, false);
        ui.Pointer(900, 900, false);
        // Entering the child does not exit the panel, since the panel is its ancestor; going back
        // therefore gives no second Panel.Enter.
        Assert.Equal(new[] { "Panel.Enter", "Inner.Enter", "Inner.Exit", "Panel.Exit" }, j);
    }

    [Fact]
    public void Hidden_and_faded_out_elements_take_no_events_and_handler_errors_are_logged()
    {
        using var s = new Scene();
        s.Front.SceneObject.SetActive(false);
        s.Tap(400, 400);
        Assert.Equal(new[] { "Back.Enter", "Back.Down", "Back.Up", "Back.Click" }, s.J);

        // A second host is needed that logs handler exceptions, because rethrowing would end the
        // test before the log could be read.
        using var t = new TestHost(rethrow: false);
        t.Host.ScreenSize = new Vector2(1080, 1920);
        var canvas = new SceneObject("C");
        canvas.AddComponent<Canvas>();
        // Larger than the screen, so that the press at (10, 10) hits it.
        var img = UiObjects.CreateChild("Boom", canvas.Transform, new Vector2(2000, 3000)).SceneObject.AddComponent<Image>();
        img.SceneObject.AddComponent<Thrower>();
        // Without the fixture the pointer is set on the input directly, and the event is sent only
        // when the next frame runs.
        t.Host.Input.SetPointer(new Vector2(10, 10), true);
        t.Frames(1);
        Assert.Contains(t.Host.Log.Recent, e => e.level == LogLevel.Error && e.text.Contains("Down handler") && e.text.Contains("boom"));
    }

    public sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }
}
