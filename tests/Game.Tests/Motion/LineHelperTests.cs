/*
 * Checks three helpers that work on an object's LineRenderer: one that passes points to it, one
 * that sets texture tiling from the line's length and width, and one that scrolls the texture
 * offset over time. Each test adds the renderer first, then the helper, and reads the result back
 * from the renderer or its material.
 */
using Pushers.Engine.Rendering;
using Pushers.Game.Motion;

namespace Pushers.Game.Tests;

public class LineHelperTests
{
    [Fact]
    public void Show_needs_two_points_and_moves_the_callers_list_by_the_offset_each_time()
    {
        using var g = new GameHost();
        var o = new SceneObject("line");
        o.AddComponent<LineRenderer>();
        var line = o.AddComponent<CLineRenderer>();
        line.Offset = new Vector3(0, 1, 0);
        // One point makes no line, so the renderer keeps zero positions.
        line.Show(new List<Vector3> { Vector3.Zero });
        Assert.Equal(0, line.RenderElement.PositionCount);
        var pts = new List<Vector3> { Vector3.Zero, Vector3.UnitX };
        line.Show(pts);
        // The offset is added to the caller's own list, so a second call with the same list adds
        // it again: (1, 0, 0) becomes (1, 1, 0) and then (1, 2, 0).
        line.Show(pts);
        Assert.Equal(new Vector3(1, 2, 0), pts[1]);
        Assert.Equal(new Vector3(1, 2, 0), line.RenderElement.GetPosition(1));
        Assert.Equal(0.01f, line.RenderElement.StartWidth);
        line.DontShow();
        Assert.Equal(0, line.RenderElement.PositionCount);
    }

    [Fact]
    public void Tiling_gives_one_tile_per_width_and_a_centred_offset()
    {
        using var g = new GameHost();
        var o = new SceneObject("line");
        var r = o.AddComponent<LineRenderer>();
        r.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, 3) });
        var tile = o.AddComponent<CLineRendererTileTexture>();
        // The line is 3 long, so a width of 0.5 gives 3 / 0.5 = 6 tiles along it.
        tile.LineWidth = 0.5f;
        g.Frames(1);
        Assert.Equal(new Vector2(6, 1), r.Material.MainTextureScale);
        Assert.Equal(-0.5f, r.Material.MainTextureOffset.X, 5);
    }

    [Fact]
    public void A_scrolling_offset_moves_at_the_authored_speed_and_stays_within_one_unit()
    {
        using var g = new GameHost();
        var o = new SceneObject("road");
        var r = o.AddComponent<LineRenderer>();
        var scroll = o.AddComponent<CTextureOffsetAnimation>();
        scroll.OffsetPerSec = new Vector2(0.3f, -0.7f);
        g.Frames(1, 0.1f);
        var first = r.Material.MainTextureOffset;
        // A hundred seconds would carry an unwrapped offset to about 30 in X and -70 in Y.
        g.Frames(1000, 0.1f);
        var later = r.Material.MainTextureOffset;
        g.Frames(1, 0.1f);
        // A wrap during this frame makes the raw difference jump by one whole repeat. Going from
        // 0.98 to 0.01 gives -0.97, and subtracting the rounded -1 leaves the true step of 0.03.
        var step = r.Material.MainTextureOffset - later;
        // The same step late in a session as early on, modulo whole texture repeats.
        Assert.Equal(0.03f, step.X - MathF.Round(step.X), 3);
        Assert.Equal(-0.07f, step.Y - MathF.Round(step.Y), 3);
        Assert.InRange(later.X, 0f, 1f);
        Assert.InRange(later.Y, 0f, 1f);
        Assert.Equal(0.03f, first.X, 3);
    }
}
