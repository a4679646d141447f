/*
 * Exercises the UI widgets one at a time, each test in its own GameHost, and compares the scale,
 * size or position they produce with figures derived from the inputs. A test creates the host
 * first, builds its objects, steps whole frames so that the widget can act, then asserts. Layout
 * tests hang their rectangles under the object made by Canvas, while the blinker and the timed
 * destroyer run on bare scene objects. The tests share only the frame length and the canvas
 * helper, so no state passes from one to the next.
 */
using Pushers.Engine.UI;
using Pushers.Game.Core;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>Text fitter, relative scaler, grid fit, pop-in, blinker and timed destroyer against sizes worked out by hand.</summary>
public class FittersAndWidgetsTests
{
    /// <summary>
    /// With this step a frame count divided by 60 gives seconds, so 50 frames are about 0.83 s.
    /// </summary>
    const float Dt = 1f / 60f;

    static SceneObject Canvas()
    {
        var c = new SceneObject("Canvas");
        c.AddComponent<Canvas>();
        return c;
    }

    [Theory]
    // alignment → expected scale, offset of the label's position (the text is twice as wide as its box)
    [InlineData(TextAnchor.MiddleCenter, 0f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, -0.5f, 0f)]
    [InlineData(TextAnchor.UpperRight, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerCenter, 0f, -0.5f)]
    public void A_text_too_wide_shrinks_and_keeps_to_its_aligned_edges(TextAnchor alignment, float xShare, float yShare)
    {
        using var game = new GameHost();
        var rect = UiObjects.CreateChild("Label", Canvas().Transform, new Vector2(200, 50));
        var label = rect.SceneObject.AddComponent<Label>();
        label.Alignment = alignment;
        label.FontSize = 30;
        label.Text = "Level 12";
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The box is cut to half the measured text width, so the expected scale is 0.5 whatever
        // the font measures. The font size and text must be set before this line because the
        // measurement depends on them.
        rect.SizeDelta = new Vector2(label.PreferredWidth / 2f, 50);
        game.Frames(1, Dt);
        // Taken after a frame without the fitter, so the difference measured later comes from the
        // fit alone.
        var start = rect.AnchoredPosition;
        rect.SceneObject.AddComponent<CTextFitter>();
        game.Frames(1, Dt);

        float W = rect.Rect.Width, H = rect.Rect.Height;
        // The height ratio counts only when the text is taller than the box. The check for 0.5
        // below proves that width is the limit in this setup, which the offsets in the test data
        // rely on.
        float s = MathF.Min(W / label.PreferredWidth, label.PreferredHeight > H ? H / label.PreferredHeight : 1f);
        Assert.Equal(0.5f, s, 3);
        Assert.Equal(s, rect.Transform.LocalScale.X, 4);
        var moved = rect.AnchoredPosition - start;
        // Shrinking to half about the centre pulls each side edge in by W/4. For MiddleLeft the
        // share of -0.5 times W/2 gives a move of -W/4, which puts the left edge back where it
        // was.
        Assert.Equal(xShare * (W - W * s), moved.X, 0.01f);
        Assert.Equal(yShare * (H - H * s), moved.Y, 0.01f);

        // Same length, other text: no refit even though it would fit.
        rect.Transform.LocalScale = Vector3.One * 0.9f;
        label.Text = "Level 99";
        game.Frames(1, Dt);
        Assert.Equal(0.9f, rect.Transform.LocalScale.X, 4);
        // Going from eight characters to two triggers a refit. The short text fits its box easily,
        // yet the scale stops at 1 and does not grow beyond it.
        label.Text = "L1";
        game.Frames(1, Dt);
        Assert.Equal(1f, rect.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_scaler_sizes_once_from_its_parent_and_its_own_aspect()
    {
        using var game = new GameHost();
        var parent = UiObjects.CreateChild("Parent", Canvas().Transform, new Vector2(1000, 400));
        var own = UiObjects.CreateChild("Own", parent.Transform, new Vector2(200, 100));
        var scaler = own.SceneObject.AddComponent<CUIScaler>();
        scaler.widthRatio = 0.5f;
        game.Frames(1, Dt);
        // Half the parent's width of 1000 is 500, and the widget's own 200:100 shape then gives
        // 250. The parent's height of 400 plays no part.
        Assert.Equal(new Vector2(500, 250), own.SizeDelta);
        Assert.False(scaler.Enabled);
    }

    [Fact]
    public void The_grid_fit_makes_square_cells_and_room_for_every_row()
    {
        using var game = new GameHost();
        var parent = UiObjects.CreateChild("Viewport", Canvas().Transform, new Vector2(300, 400));
        var content = UiObjects.CreateChild("Content", parent.Transform, new Vector2(300, 400));
        // Kept inactive until the grid settings, the seven cells and the fitter are all in place,
        // so the fitter does not start on a half-built grid.
        content.SceneObject.SetActive(false);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        for (int i = 0; i < 7; i++) UiObjects.CreateChild("Cell", content.Transform, Vector2.One);
        content.SceneObject.AddComponent<CGridLayoutContentFit>();
        content.SceneObject.SetActive(true);
        game.Frames(1, Dt);
        // A width of 300 over three columns gives cells of 100. Seven cells need three rows, 300
        // high, and the expected delta of -100 is that height less the viewport's 400.
        Assert.Equal(new Vector2(100, 100), grid.CellSize);
        Assert.Equal(new Vector2(0, -100), content.SizeDelta);
    }

    [Fact]
    public void Pop_in_is_flat_until_its_delay_then_springs_to_full_width()
    {
        using var game = new GameHost();
        var rect = UiObjects.CreateChild("Row", Canvas().Transform, new Vector2(400, 80));
        var pop = rect.SceneObject.AddComponent<CUIAnimatedFadeIn>();
        pop.Animate(0.2f);
        game.Frames(1, Dt);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        game.Frames(11, Dt); // 0.18 s of the delay
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        float widest = 0f;
        // The width is sampled after every frame because the overshoot is brief. It must pass 440,
        // a tenth over the full 400, and settle back within these 25 frames.
        for (int i = 0; i < 25; i++) { game.Frames(1, Dt); widest = MathF.Max(widest, rect.SizeDelta.X); }
        Assert.True(widest > 440f, $"no overshoot: widest {widest}");
        Assert.Equal(new Vector2(400, 80), rect.SizeDelta);
    }

    [Fact]
    public void A_blinker_swings_between_its_bounds_and_puts_the_scale_back()
    {
        using var game = new GameHost();
        var obj = new SceneObject("Star");
        // A starting scale of 2 lies outside the swing, so the last assertion can tell a restored
        // scale from one left over by the blink.
        obj.Transform.LocalScale = new Vector3(2f);
        var blinker = obj.AddComponent<CBlinker>();
        game.Frames(1, Dt);
        blinker.StartBlink(1f, 3f, 0.8f);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 50; i++)
        {
            game.Frames(1, Dt);
            lo = MathF.Min(lo, obj.Transform.LocalScale.X);
            hi = MathF.Max(hi, obj.Transform.LocalScale.X);
        }
        // The bounds show up as plain scales near 0.8 and 1, not multiplied by the object's own 2.
        // The slack allows for frames that miss the exact turning points.
        Assert.InRange(lo, 0.8f, 0.83f);
        Assert.InRange(hi, 0.97f, 1f);
        // That makes 70 frames, about 1.17 s, and the blink has ended without a stop call.
        game.Frames(20, Dt);
        Assert.False(blinker.GetIsActive());
        Assert.Equal(2f, obj.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_timed_destroyer_ends_on_its_first_frame_at_lifetime_zero(bool wholeObject)
    {
        using var game = new GameHost();
        var obj = new SceneObject("Fly-up");
        var d = obj.AddComponent<CTextValueChanger>();
        d.DestroyObjectWhenFinished = wholeObject;
        SceneObject told = null;
        d.LifeTimeNotifier = o => told = o;
        game.Frames(1, Dt);
        Assert.Same(obj, told);
        // With the flag off the scene object survives and only the changer reports itself dead;
        // the notifier is given the object in both cases.
        Assert.Equal(wholeObject, obj.IsDestroyed);
        Assert.False(d.IsAlive);
    }
}
