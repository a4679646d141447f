/*
 * Tests how canvases are placed, ordered and hit, using a simple projection whose pixel positions
 * can be worked out by hand. Each test sets the screen size and projection, builds canvases and
 * runs a frame before reading the draw items, and runs another after each change. Draw items are
 * in painting order, so the last one is on top and is the one a raycast should find first.
 */
using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>A camera looking along +z with 100 pixels per metre, centred on the 540 x 960 screen.</summary>
    sealed class FlatProjection : IUiProjection
    {
        /// <summary>
        /// World (1, 2) lands on pixel (370, 680). The pixel is filled in even for points at or
        /// behind z = 0, so callers must go by the returned flag.
        /// </summary>
        public bool WorldToScreenPoint(Vector3 w, out Vector2 s) { s = new Vector2(270 + 100 * w.X, 480 + 100 * w.Y); return w.Z > 0; }
        public bool ScreenPointToRay(Vector2 s, out Vector3 origin, out Vector3 dir)
        {
            // Undoes the mapping above: pixel (300, 650) gives x = 0.3 and y = 1.7. The ray runs
            // straight along z, so depth does not change where it lands.
            origin = new Vector3((s.X - 270) / 100, (s.Y - 480) / 100, -10);
            dir = Vector3.UnitZ;
            return true;
        }
    }

    [Fact]
    public void World_space_canvas_is_placed_in_the_level_and_takes_the_pointer_there()
    {
        using var t = new TestHost();
        t.Host.ScreenSize = new Vector2(540, 960);
        var ui = UiSystem.For(t.Host);
        ui.Projection = new FlatProjection();
        var counter = new SceneObject("Counter");
        counter.Transform.Position = new Vector3(1, 2, 5);
        // Scales 200 x 100 layout units down to 2 x 1 metres, which the projection turns back into
        // 200 x 100 pixels.
        counter.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var rt = counter.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 100);
        counter.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        var img = counter.AddComponent<Image>();
        var j = new List<string>();
        counter.AddComponent<PointerLog>().Journal = j;
        t.Frames(1);

        var item = ui.DrawItems[0];
        Assert.Same(img, item.Graphic);
        // The 2 m x 1 m panel centred on (1, 2) lands 200 x 100 px around (370, 680).
        Assert.Equal(new Vector2(270, 630), Vector2.Transform(item.Rect.Min, item.ToScreen));
        Assert.Equal(new Vector2(470, 730), Vector2.Transform(item.Rect.Max, item.ToScreen));
        // The panel's right edge is at pixel 470, so 460 is inside and 480 outside at the same
        // height.
        Assert.True(rt.ContainsScreenPoint(new Vector2(460, 720)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(480, 720)));

        // This pixel lies inside the panel's 270 to 470 by 630 to 730 area, so the press must
        // reach the object's pointer log in the next frame.
        t.Host.Input.SetPointer(new Vector2(300, 650), true);
        t.Frames(1);
        Assert.Contains("Counter.Down", j);

        // Behind the camera it is neither drawn nor hit.
        counter.Transform.Position = new Vector3(1, 2, -5);
        t.Frames(1);
        Assert.Equal(0, ui.DrawItems.Length);
    }

    [Fact]
    public void Canvases_stack_by_sort_order_and_world_space_ones_stay_below_the_screen()
    {
        using var t = new TestHost();
        t.Host.ScreenSize = new Vector2(1080, 1920);
        var ui = UiSystem.For(t.Host);
        ui.Projection = new FlatProjection();
        Image Full(string name, int order, RenderMode mode = RenderMode.ScreenSpace)
        {
            var o = new SceneObject(name);
            o.AddComponent<RectTransform>().SizeDelta = new Vector2(2000, 2000);
            var c = o.AddComponent<Canvas>();
            c.SortOrder = order;
            c.RenderMode = mode;
            var child = UiObjects.CreateChild(name + " image", o.Transform, new Vector2(3000, 3000));
            // Anchors at opposite corners make the child stretch with its canvas, and its own size
            // is added on top, so the image covers the screen centre used for the raycasts.
            child.AnchorMin = Vector2.Zero; child.AnchorMax = Vector2.One;
            return child.SceneObject.AddComponent<Image>();
        }
        var top = Full("Top", 5);
        var bottom = Full("Bottom", 0);
        var world = Full("World", 99, RenderMode.WorldSpace);
        // The image's parent is the canvas object. Moving that to z = 5 puts it in front of the
        // camera, without which it would not be drawn.
        world.SceneObject.Transform.Parent.Position = new Vector3(0, 0, 5);
        t.Frames(1);
        // The world canvas is painted first despite its sort order of 99, because sort order ranks
        // it only among its own kind.
        Assert.Equal(new[] { "World image", "Bottom image", "Top image" }, ui.DrawItems.ToArray().Select(i => i.Graphic.Name).ToArray());
        Assert.Same(top, ui.Raycast(new Vector2(540, 960)));
        // At -1 the former top canvas falls below the one at 0, so the same point must now hit the
        // other image.
        top.GetComponentInParent<Canvas>().SortOrder = -1;
        t.Frames(1);
        Assert.Same(bottom, ui.Raycast(new Vector2(540, 960)));
    }

    [Fact]
    public void World_space_canvases_paint_back_to_front_unless_a_sort_order_lifts_one()
    {
        using var t = new TestHost();
        t.Host.ScreenSize = new Vector2(540, 960);
        var ui = UiSystem.For(t.Host);
        ui.Projection = new FlatProjection();
        // Makes a one-metre sign at the given depth. All signs share x and y, so they overlap and
        // only depth or sort order can separate them.
        Image Sign(string name, float z)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(0, 0, z);
            o.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            o.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
            o.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
            return o.AddComponent<Image>();
        }
        string[] Order() => ui.DrawItems.ToArray().Select(i => i.Graphic.Name).ToArray();
        // Made near first: the order they came in must not decide.
        var near = Sign("Near", 2);
        Sign("Far", 8);
        Sign("Middle", 5);
        t.Frames(1);
        Assert.Equal(new[] { "Far", "Middle", "Near" }, Order());

        // At depth 20 this sign is now the furthest, beyond the one at 8, so it must be painted
        // first.
        near.Transform.Position = new Vector3(0, 0, 20);
        t.Frames(1);
        Assert.Equal(new[] { "Near", "Far", "Middle" }, Order());

        // A sign meant to be read goes over every nearer label.
        near.GetComponent<Canvas>().SortOrder = 1;
        t.Frames(1);
        // The sign is still at depth 20, yet its sort order of 1 puts it last, over the nearer
        // ones. The others keep their order by depth.
        Assert.Equal(new[] { "Far", "Middle", "Near" }, Order());
    }
}
