/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle, and how that rectangle follows parent resizes, canvas scale, rotation and cloning.
 * The first two tests need only a TestHost and read the layout straight after setting it. The
 * others build a UiFixture canvas and run a frame before their first reading. Expected values are
 * reckoned by hand from a 400 x 300 parent or a 1080 x 1920 reference layout, so changing either
 * means new numbers.
 */
using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: 400 x 300 centred on its pivot, so its rect spans (-200, -150) .. (200, 150).
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(-50, -25, 100, 50) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(-190, -130, 100, 50) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(-190, -130, 380, 260) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(50, 50), new Rect(145, 95, 50, 50) },
        { "top bar", new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 80), new Rect(-200, 70, 400, 80) },
        { "middle half, pivot left", new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 0.5f), new(10, 0), new(0, 30), new Rect(-90, -15, 200, 30) },
    };

    /// <summary>
    /// Size is the anchor span plus the size delta, and the pivot lands between the anchors,
    /// shifted by the anchored position. In "middle half, pivot left" the anchors span half of 400,
    /// so the width is 200 + 0, and the pivot sits at -100 + 10 = -90, which is also the left edge.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_give_the_rect(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect expectedInParent)
    {
        using var t = new TestHost();
        var parent = new SceneObject("P").AddComponent<RectTransform>();
        parent.SizeDelta = new Vector2(400, 300);
        var child = UiObjects.CreateChild(name, parent.Transform, sizeDelta);
        child.AnchorMin = aMin; child.AnchorMax = aMax; child.Pivot = pivot; child.AnchoredPosition = anchored;

        // Rect is measured from the child's own pivot, so the local position is added to express
        // it in the parent's space.
        var r = child.Rect;
        var local = child.Transform.LocalPosition;
        var inParent = new Rect(r.X + local.X, r.Y + local.Y, r.Width, r.Height);
        Assert.Equal(expectedInParent, inParent);
        Assert.Equal(-pivot * r.Size, r.Position);
    }

    [Fact]
    public void Set_size_with_current_anchors_keeps_the_anchors()
    {
        using var t = new TestHost();
        var parent = new SceneObject("P").AddComponent<RectTransform>();
        parent.SizeDelta = new Vector2(400, 300);
        var child = UiObjects.CreateChild("C", parent.Transform, Vector2.Zero);
        child.AnchorMin = new Vector2(0, 0.5f); child.AnchorMax = new Vector2(1, 0.5f);
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 100);
        child.SetSizeWithCurrentAnchors(Axis.Vertical, 40);
        Assert.Equal(new Vector2(100, 40), child.Rect.Size);
        // The horizontal anchors already span the parent's 400, so a width of 100 is stored as 100
        // - 400 = -300. The vertical anchors meet, so 40 is stored as it is.
        Assert.Equal(new Vector2(-300, 40), child.SizeDelta);
        Assert.Equal(new Vector2(0, 0.5f), child.AnchorMin);
        // Growing the parent stretches the child with it.
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(300, child.Rect.Width);
    }

    [Fact]
    public void Screen_canvas_scales_from_the_reference_resolution_with_bottom_left_origin()
    {
        using var ui = new UiFixture(540, 960);
        var corner = UiObjects.CreateChild("Corner", ui.Root.Transform, new Vector2(100, 100));
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-50, -50);
        ui.Frame();
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080, 1920), ui.Root.Rect.Size);
        Span<Vector3> c = stackalloc Vector3[4];
        corner.GetWorldCorners(c);
        // Corner 2 is the top right and corner 0 the bottom left. At scale 0.5 the 50 unit inset
        // becomes 25 px and the 100 unit size 50 px, which puts corner 0 at 75 px from the edges.
        Assert.Equal(new Vector3(540 - 25, 960 - 25, 0), c[2]);
        Assert.Equal(new Vector3(540 - 75, 960 - 75, 0), c[0]);

        // A bigger window: same layout, scale 1; a landscape window balances the two ratios.
        ui.Host.ScreenSize = new Vector2(1080, 1920);
        ui.Frame();
        corner.GetWorldCorners(c);
        Assert.Equal(new Vector3(1080 - 50, 1920 - 50, 0), c[2]);
        ui.Host.ScreenSize = new Vector2(1920, 1080);
        ui.Frame();
        // The ratios are 1920 / 1080 = 1.78 and 1080 / 1920 = 0.56. Their geometric mean is 1,
        // while a plain average would give 1.17.
        Assert.Equal(1f, ui.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Moving_the_transform_updates_the_anchored_position_and_parent_resizes_move_children()
    {
        using var ui = new UiFixture(1080, 1920);
        var panel = ui.Box("Panel", new Vector2(100, 100), new Vector2(400, 400));
        var topRight = UiObjects.CreateChild("TR", panel.Transform, new Vector2(20, 20));
        topRight.AnchorMin = topRight.AnchorMax = Vector2.One;
        topRight.AnchoredPosition = new Vector2(-10, -10);
        ui.Frame();
        Assert.Equal(new Vector3(100 + 390, 100 + 390, 0), topRight.Transform.Position);

        // Game code places the element at a screen point through its transform.
        topRight.Transform.Position = new Vector3(300, 250, 0);
        // The panel's top-right corner is at (500, 500), and the new position reads back as an
        // offset from it without a frame in between.
        Assert.Equal(new Vector2(300 - 500, 250 - 500), topRight.AnchoredPosition);

        // The parent grows: the child keeps its offset from the parent's top-right corner.
        panel.SizeDelta = new Vector2(600, 500);
        // The panel's pivot is its lower-left corner, so it grows only right and up, by 200 and
        // 100, and the child moves by the same amounts.
        ui.Frame();
        Assert.Equal(new Vector3(300 + 200, 250 + 100, 0), topRight.Transform.Position);
    }

    [Fact]
    public void Screen_points_convert_into_rotated_and_scaled_rects()
    {
        using var ui = new UiFixture(540, 960);
        var box = ui.Box("Box", new Vector2(400, 800), new Vector2(200, 100));
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.AnchoredPosition = new Vector2(540, 960); // centre of the reference screen
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        box.Transform.LocalScale = new Vector3(2, 2, 1);
        ui.Frame();
        // Screen centre (270, 480); rotated a quarter turn and doubled, the box spans 100 px wide and 200 px tall on screen.
        Assert.True(box.ContainsScreenPoint(new Vector2(270, 480)));
        Assert.True(box.ContainsScreenPoint(new Vector2(270, 480 + 95)));
        Assert.False(box.ContainsScreenPoint(new Vector2(270 + 60, 480)));
        // Fifty pixels are 50 / (0.5 x 2) = 50 local units, and after the quarter turn the box's X
        // axis points up the screen, so the distance shows in X.
        Assert.True(box.ScreenPointToLocalPoint(new Vector2(270, 480 + 50), out var local));
        Assert.Equal(50, local.X, 3);
        Assert.Equal(0, local.Y, 3);
    }

    [Fact]
    public void Clones_keep_their_layout_and_a_pose_given_to_the_clone_wins()
    {
        using var ui = new UiFixture(1080, 1920);
        var label = ui.Box("Reward", new Vector2(100, 200), new Vector2(150, 60));
        ui.Frame();
        var copy = SceneObject.Instantiate(label.SceneObject, ui.Root.Transform).GetComponent<RectTransform>();
        ui.Frame();
        Assert.Equal(new Vector2(100, 200), copy.AnchoredPosition);
        Assert.Equal(new Vector2(150, 60), copy.Rect.Size);

        var posed = SceneObject.Instantiate(label.SceneObject, new Vector3(700, 900, 0), Quaternion.Identity, ui.Root.Transform).GetComponent<RectTransform>();
        ui.Frame();
        // The given pose replaces the copied (100, 200). Canvas scale is 1 and the anchors sit at
        // the root's bottom-left corner, so world and anchored numbers agree.
        Assert.Equal(new Vector3(700, 900, 0), posed.Transform.Position);
        Assert.Equal(new Vector2(700, 900), posed.AnchoredPosition);
    }
}
