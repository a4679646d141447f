/*
 * Checks where the horizontal, vertical and grid groups put their children, and how the content
 * size fitter sizes its own object. Tests build a container of known size, add children, run one
 * Frame so that layout happens, then read the resulting rectangles. Columns, Rows and the grid
 * loop turn those into distances from the parent's left and top edges, so the expected numbers can
 * be worked out by hand from padding, spacing and sizes. Changes made after a Frame show up only
 * after the next one.
 */
using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Adds a child whose wishes come from a LayoutElement, with -1 standing for a value the test
    /// does not state. The starting size of 10 x 10 differs from the expected results, so a child
    /// the layout never touched is noticed.
    /// </summary>
    static RectTransform Child(UiFixture ui, Transform parent, string name, float prefW = -1, float prefH = -1, float minW = -1, float flexW = -1, Vector2? size = null)
    {
        var rt = UiObjects.CreateChild(name, parent, size ?? new Vector2(10, 10));
        var le = rt.SceneObject.AddComponent<LayoutElement>();
        le.PreferredWidth = prefW; le.PreferredHeight = prefH; le.MinWidth = minW; le.FlexibleWidth = flexW;
        return rt;
    }

    /// <summary>Left edge and width of each child in its parent (parent anchored bottom-left, so x from the parent's left).</summary>
    static (float x, float w)[] Columns(RectTransform parent, params RectTransform[] kids)
        => kids.Select(k => (k.Transform.LocalPosition.X + k.Rect.X - parent.Rect.X, k.Rect.Width)).ToArray();

    /// <summary>
    /// Measures downwards from the parent's top edge, although y grows upwards: the child's top in
    /// parent space is its local position plus its YMax, and that is taken from the parent's YMax.
    /// Results come in the order the children are passed.
    /// </summary>
    static (float top, float h)[] Rows(RectTransform parent, params RectTransform[] kids)
        => kids.Select(k => (parent.Rect.YMax - (k.Transform.LocalPosition.Y + k.Rect.YMax), k.Rect.Height)).ToArray();

    /// <summary>
    /// Each row holds a name, the alignment, whether width is force-expanded, the container width
    /// and the expected (left, width) per child. At width 400, 160 is left over: centring moves the
    /// first child by half of it, 10 + 80 = 90, and right alignment by all of it, 10 + 160 = 170.
    /// </summary>
    public static TheoryData<string, TextAnchor, bool, float, (float, float)[]> HorizontalCases => new()
    {
        // Width 400, padding 10 each side, spacing 10, preferred widths 50, 100, 50 (240 with padding and spacing).
        { "left, no expansion", TextAnchor.UpperLeft, false, 400, new[] { (10f, 50f), (70f, 100f), (180f, 50f) } },
        { "centred, no expansion", TextAnchor.MiddleCenter, false, 400, new[] { (90f, 50f), (150f, 100f), (260f, 50f) } },
        { "right, no expansion", TextAnchor.UpperRight, false, 400, new[] { (170f, 50f), (230f, 100f), (340f, 50f) } },
        // 160 to spare, shared evenly by the force-expanded children.
        { "expanded", TextAnchor.UpperLeft, true, 400, new[] { (10f, 50 + 160 / 3f), (70 + 160 / 3f, 100 + 160 / 3f), (180 + 320 / 3f, 50 + 160 / 3f) } },
        // 140 wide: between the minimum total (100) and the preferred (240), so each child gets its
        // minimum plus 40/140 of the way to its preferred width.
        { "squeezed between minimum and preferred", TextAnchor.UpperLeft, false, 140, new[] { (10f, 20 + 30 * 2 / 7f), (20 + 30 * 2 / 7f + 10 + 10, 20 + 80 * 2 / 7f), (140 - 10 - (20 + 30 * 2 / 7f), 20 + 30 * 2 / 7f) } },
    };

    [Theory, MemberData(nameof(HorizontalCases))]
    public void Horizontal_group_places_and_sizes_children(string name, TextAnchor align, bool expand, float width, (float, float)[] expected)
    {
        using var ui = new UiFixture(1080, 1920);
        var row = ui.Box(name, new Vector2(100, 100), new Vector2(width, 80));
        var g = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.Padding = new Padding(10, 10, 5, 5);
        g.Spacing = 10;
        g.ChildAlignment = align;
        g.ChildForceExpandWidth = expand;
        g.ChildForceExpandHeight = false;
        // All three have a minimum of 20, so a and c can grow by 30 and b by 80. In the squeezed
        // row they get 2/7 of that: about 28.57, 42.86 and 28.57, which add up to the 100 left
        // after padding and spacing.
        var a = Child(ui, row.Transform, "a", 50, 30, 20);
        var b = Child(ui, row.Transform, "b", 100, 30, 20);
        var c = Child(ui, row.Transform, "c", 50, 30, 20);
        ui.Frame();
        var got = Columns(row, a, b, c);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(expected[i].Item1, got[i].x, 3);
            Assert.Equal(expected[i].Item2, got[i].w, 3);
        }
        // Heights: preferred 30, not expanded; vertical alignment inside the 70 free after padding.
        float top = Rows(row, a)[0].top;
        // A child 30 high leaves 40 of the 70 free. Top alignment puts it right after the padding
        // at 5, middle adds half the rest for 25, and bottom adds all of it for 45.
        float expectedTop = align.VerticalFractionFromTop() switch { 0 => 5, 0.5f => 5 + 20, _ => 45 };
        Assert.Equal(expectedTop, top, 3);
        Assert.Equal(30, a.Rect.Height, 3);
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_and_skips_ignored_and_inactive_children()
    {
        using var ui = new UiFixture(1080, 1920);
        var col = ui.Box("Col", new Vector2(0, 0), new Vector2(200, 500));
        var g = col.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The third value is the top padding, which is why the first row starts at 20.
        g.Padding = new Padding(0, 0, 20, 0);
        g.Spacing = 5;
        // The group must not set heights here, so a and b keep their own 40 and 60.
        g.ChildControlHeight = false;
        g.ChildForceExpandHeight = false;
        var a = UiObjects.CreateChild("a", col.Transform, new Vector2(50, 40));
        // The hidden and the ignored child stand between a and b on purpose. Skipping both puts b
        // at 20 + 40 + 5 = 65; counting either one would push it 45 further down.
        var hidden = UiObjects.CreateChild("hidden", col.Transform, new Vector2(50, 40));
        hidden.SceneObject.SetActive(false);
        var free = UiObjects.CreateChild("free", col.Transform, new Vector2(50, 40));
        free.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        free.AnchoredPosition = new Vector2(7, 7);
        var b = UiObjects.CreateChild("b", col.Transform, new Vector2(50, 60));
        ui.Frame();
        var rows = Rows(col, a, b);
        Assert.Equal((20f, 40f), rows[0]);
        Assert.Equal((65f, 60f), rows[1]);
        // Width is controlled and force-expanded to the full column.
        Assert.Equal(200, a.Rect.Width, 3);
        // An ignored child keeps the position it was given, even though the group ran over its
        // siblings.
        Assert.Equal(new Vector2(7, 7), free.AnchoredPosition);
    }

    /// <summary>
    /// The expected numbers are (left, top) pairs for cells 0 to 4. One step is a cell plus the
    /// spacing, 110 across and 60 down. From the lower right with a horizontal axis, cell 0 sits at
    /// (110, 120), cell 1 to its left at (0, 120), and cell 2 starts the next row up at (110, 60).
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, new[] { 0f, 0f, 110f, 0f, 0f, 60f, 110f, 60f, 0f, 120f })]
    [InlineData(GridCorner.LowerRight, GridAxis.Horizontal, new[] { 110f, 120f, 0f, 120f, 110f, 60f, 0f, 60f, 110f, 0f })]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, new[] { 0f, 0f, 0f, 60f, 0f, 120f, 110f, 0f, 110f, 60f })]
    public void Grid_fills_cells_from_the_start_corner(GridCorner corner, GridAxis axis, float[] expectedXY)
    {
        using var ui = new UiFixture(1080, 1920);
        // Exactly two columns and three rows fit: 2 * 100 + 10 = 210 and 3 * 50 + 2 * 10 = 170. No
        // space is left over, so alignment cannot shift the cells.
        var grid = ui.Box("Grid", Vector2.Zero, new Vector2(210, 170));
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 10);
        g.StartCorner = corner;
        g.StartAxis = axis;
        if (axis == GridAxis.Horizontal) { g.Constraint = GridConstraint.FixedColumnCount; g.ConstraintCount = 2; }
        else { g.Constraint = GridConstraint.FixedRowCount; g.ConstraintCount = 3; }
        // Children start at 1 x 1, so the size checked below can only come from CellSize.
        var cells = Enumerable.Range(0, 5).Select(i => UiObjects.CreateChild("c" + i, grid.Transform, new Vector2(1, 1))).ToArray();
        ui.Frame();
        for (int i = 0; i < 5; i++)
        {
            var k = cells[i];
            Assert.Equal(new Vector2(100, 50), k.Rect.Size);
            float left = k.Transform.LocalPosition.X + k.Rect.X - grid.Rect.X;
            float top = grid.Rect.YMax - (k.Transform.LocalPosition.Y + k.Rect.YMax);
            Assert.Equal(expectedXY[2 * i], left, 3);
            Assert.Equal(expectedXY[2 * i + 1], top, 3);
        }
    }

    [Fact]
    public void Content_size_fitter_grows_to_the_group_and_to_a_label()
    {
        using var ui = new UiFixture(1080, 1920);
        var list = ui.Box("List", Vector2.Zero, new Vector2(300, 10));
        var v = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new Padding(0, 0, 10, 20);
        v.Spacing = 5;
        v.ChildForceExpandHeight = false;
        var fit = list.SceneObject.AddComponent<ContentSizeFitter>();
        // Only the height is fitted; the width must stay at the 300 the list was made with.
        fit.VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(ui, list.Transform, "row" + i, prefH: 40);
        ui.Frame();
        Assert.Equal(10 + 3 * 40 + 2 * 5 + 20, list.Rect.Height, 3);
        Assert.Equal(300, list.Rect.Width, 3);

        // A row added later must trigger a new layout on the next Frame: 160 plus another 40 and a
        // spacing of 5 is 205.
        Child(ui, list.Transform, "row3", prefH: 40);
        ui.Frame();
        Assert.Equal(205, list.Rect.Height, 3);

        var label = ui.Add<Label>("Label", new Vector2(0, 500), new Vector2(10, 10));
        label.Text = "Fits its text";
        label.FontSize = 50;
        var lf = label.SceneObject.AddComponent<ContentSizeFitter>();
        lf.HorizontalFit = FitMode.PreferredSize;
        lf.VerticalFit = FitMode.PreferredSize;
        ui.Frame();
        // Rules out a match by accident, since the label starts only 10 wide and the next check
        // merely compares two widths with each other.
        Assert.True(label.PreferredWidth > 200);
        Assert.Equal(label.PreferredWidth, label.RectTransform.Rect.Width, 3);
        // The text stays on one line, whose height is 1.2 times the font size: 50 * 1.2 = 60.
        Assert.Equal(50 * 1.2f, label.RectTransform.Rect.Height, 3);
    }
}
