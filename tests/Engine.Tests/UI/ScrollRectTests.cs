/*
 * Drives a ScrollRect with simulated pointer frames and checks dragging, clamping, masking and
 * inertia. Both tests build the same list through List, which hands over a live UiFixture that the
 * caller must dispose. The view is 400 high and the content 1000, so the 600 units of travel
 * between the ends underlie the expected numbers.
 */
using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

public class ScrollRectTests
{
    static (UiFixture ui, ScrollRect scroll, RectTransform content) List(bool inertia)
    {
        var ui = new UiFixture(1080, 1920);
        var view = ui.Add<Image>("View", new Vector2(100, 100), new Vector2(400, 400));
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Inertia = inertia;
        var content = UiObjects.CreateChild("Content", view.Transform, new Vector2(0, 1000));
        // Anchored and pivoted on the view's top edge, the content shows its top at anchored Y 0
        // and its bottom at 600.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = Vector2.One; content.Pivot = new Vector2(0.5f, 1);
        scroll.Content = content;
        // Rows that would show far outside the view.
        for (int i = 0; i < 5; i++) ui.Add<Image>("Row" + i, new Vector2(0, 800 - i * 200), new Vector2(400, 180), content.Transform);
        return (ui, scroll, content);
    }

    [Fact]
    public void Dragging_scrolls_the_content_between_its_ends()
    {
        var (ui, scroll, content) = List(inertia: false);
        using var _ = ui;
        ui.Frame();
        Assert.Equal(1, scroll.NormalizedPosition.Y, 3);
        ui.Pointer(300, 200, true);
        ui.Pointer(300, 220, true);   // past the drag threshold
        ui.Pointer(300, 500, true);   // 280 more
        // The 20 px that passed the drag threshold count as well: 20 + 280 = 300 of 600, which is
        // half way down from 1.
        Assert.Equal(1 - 300 / 600f, scroll.NormalizedPosition.Y, 3);
        ui.Pointer(300, 1500, true);  // far beyond the bottom end: stops there
        ui.Pointer(300, 1500, false);
        Assert.Equal(0, scroll.NormalizedPosition.Y, 3);
        Assert.Equal(new Vector2(0, 600), content.AnchoredPosition);

        scroll.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);

        // Rows outside the view are clipped away from the pointer.
        ui.Frame();
        // With the content back at its top, Row0 spans 300 to 480 on screen and Row2 -100 to 80,
        // while the view starts at 100.
        Assert.Same(SceneObject.Find("Row0").GetComponent<Image>(), UiSystem.For(ui.Host).Raycast(new Vector2(200, 450)));
        Assert.Null(UiSystem.For(ui.Host).Raycast(new Vector2(200, 50))); // Row2 lies there, below the view
    }

    [Fact]
    public void A_flick_glides_on_and_slows_to_a_stop()
    {
        var (ui, scroll, content) = List(inertia: true);
        using var _ = ui;
        ui.Pointer(300, 200, true);
        ui.Pointer(300, 215, true);
        ui.Pointer(300, 230, true);
        // Released where the last move ended, so the glide comes from the speed gathered over the
        // two 15 px moves before it.
        ui.Pointer(300, 230, false);
        float released = content.AnchoredPosition.Y;
        ui.T.Frames(10);
        float later = content.AnchoredPosition.Y;
        Assert.True(later > released + 5, $"kept moving: {released} -> {later}");
        ui.T.Frames(300);
        // Velocity must reach exactly zero, not just a small value, or the strict equality after
        // five more frames would not hold.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        float settled = content.AnchoredPosition.Y;
        ui.T.Frames(5);
        Assert.Equal(settled, content.AnchoredPosition.Y);
        Assert.InRange(settled, 0, 600);
    }
}
