using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

public class ImageAndEffectTests
{
    static readonly Rect Box = new(-100, -50, 200, 100);

    static UiMesh Fill(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var mesh = new UiMesh();
        ImageGeometry.BuildFilled(mesh, Box, method, origin, amount, clockwise);
        return mesh;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.5f)]
    [InlineData(FillMethod.Radial90, 0.25f)]
    [InlineData(FillMethod.Radial90, 0.8f)]
    [InlineData(FillMethod.Radial180, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.1f)]
    [InlineData(FillMethod.Radial360, 0.625f)]
    [InlineData(FillMethod.Radial360, 1f)]
    public void Filled_area_grows_with_the_fill_amount(FillMethod method, float amount)
    {
        // Radial fills sweep an angle, not an area: compare with the part of the rectangle whose
        // angle from the fill centre lies inside the sweep, found by sampling.
        foreach (bool cw in new[] { true, false })
        {
            var mesh = Fill(method, 0, amount, cw);
            float area = mesh.Area();
            Assert.True(area > 0, $"{method} {amount}: triangles must be counter-clockwise");
            float expected = ExpectedArea(method, amount, cw);
            Assert.InRange(area, expected - 100, expected + 100); // half a percent of the rectangle
        }
        Assert.Equal(0, Fill(method, 0, 0).Count);
    }

    /// <summary>Area of the shown part found by sampling the rectangle against the angle rule.</summary>
    static float ExpectedArea(FillMethod method, float amount, bool cw)
    {
        if (method == FillMethod.Horizontal || method == FillMethod.Vertical) return Box.Width * Box.Height * amount;
        int inside = 0, n = 400;
        for (int i = 0; i < n; i++)
        for (int j = 0; j < n; j++)
        {
            var p = new Vector2(Box.X + (i + 0.5f) * Box.Width / n, Box.Y + (j + 0.5f) * Box.Height / n);
            if (Shown(method, p, amount, cw)) inside++;
        }
        return Box.Width * Box.Height * inside / (n * n);
    }

    static bool Shown(FillMethod method, Vector2 p, float amount, bool cw)
    {
        Vector2 c; float low, span;
        switch (method)
        {
            case FillMethod.Radial90: c = Box.Min; low = 0; span = 90; break;
            case FillMethod.Radial180: c = new Vector2(0, Box.Y); low = 0; span = 180; break;
            default: c = Vector2.Zero; low = -90; span = 360; break;
        }
        float a = MathF.Atan2(p.Y - c.Y, p.X - c.X) * 180 / MathF.PI;
        float start = method == FillMethod.Radial360 ? low : cw ? low + span : low;
        float along = cw ? start - a : a - start;
        along = ((along % 360) + 360) % 360;
        return along <= span * amount;
    }

    [Fact]
    public void Fill_origin_and_direction_choose_the_shown_part()
    {
        // Horizontal from the right: the right 30 % only.
        var right = Fill(FillMethod.Horizontal, (int)OriginHorizontal.Right, 0.3f);
        Assert.True(right.Covers(new Vector2(90, 0)));
        Assert.False(right.Covers(new Vector2(0, 0)));
        // Vertical from the top.
        var top = Fill(FillMethod.Vertical, (int)OriginVertical.Top, 0.5f);
        Assert.True(top.Covers(new Vector2(0, 40)));
        Assert.False(top.Covers(new Vector2(0, -40)));
        // A quarter of a full turn from the bottom, clockwise, shows the lower-left; counter-clockwise the lower-right.
        var cw = Fill(FillMethod.Radial360, (int)Origin360.Bottom, 0.25f, true);
        Assert.True(cw.Covers(new Vector2(-60, -30)));
        Assert.False(cw.Covers(new Vector2(60, -30)));
        var ccw = Fill(FillMethod.Radial360, (int)Origin360.Bottom, 0.25f, false);
        Assert.True(ccw.Covers(new Vector2(60, -30)));
        Assert.False(ccw.Covers(new Vector2(-60, 30)));
        // Texture coordinates follow the positions.
        foreach (var v in cw.Vertices) Assert.Equal((v.Position - Box.Min) / Box.Size, v.Uv);
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_at_sprite_size()
    {
        var mesh = new UiMesh();
        var img = SceneObject.CreateTemplate("I").AddComponent<Image>();
        img.Sprite = Sprite.RoundedPanel(16, 64);
        img.Type = ImageType.Sliced;
        ImageGeometry.Build(img, new Rect(0, 0, 300, 100), mesh);
        Assert.Equal(9 * 6, mesh.Count);
        Assert.Equal(300 * 100, mesh.Area(), 1);
        // The first quad is the bottom-left corner: 16 x 16 units showing the picture's 16 x 16 pixels.
        var corner = mesh.Vertices[..6].ToArray();
        Assert.Equal(16, corner.Max(v => v.Position.X));
        Assert.Equal(16, corner.Max(v => v.Position.Y));
        Assert.Equal(16f / 64, corner.Max(v => v.Uv.X));
        // Too small for both borders: the corners shrink together.
        ImageGeometry.Build(img, new Rect(0, 0, 20, 20), mesh);
        Assert.Equal(400, mesh.Area(), 1);
    }

    [Theory]
    [InlineData(SpriteShape.Star)]
    [InlineData(SpriteShape.Circle)]
    [InlineData(SpriteShape.Coin)]
    [InlineData(SpriteShape.Hand)]
    [InlineData(SpriteShape.Arrow)]
    [InlineData(SpriteShape.RoundedRect)]
    public void Generated_sprites_are_solid_inside_clear_at_the_corner_and_shared(SpriteShape shape)
    {
        var s = new Sprite(shape);
        var tex = s.GetTexture();
        Assert.Same(tex, new Sprite(shape).GetTexture());
        if (shape == SpriteShape.RoundedRect) { Assert.Equal(1, tex.GetPixel(32, 32).A); Assert.Equal(0, tex.GetPixel(0, 0).A); return; }
        Assert.Equal(0, tex.GetPixel(1, 1).A);
        Assert.Equal(0, tex.GetPixel(tex.Width - 2, tex.Height - 2).A);
        // Something solid near the middle (the hand's palm sits low, the arrow's shaft is central).
        Assert.Equal(1, tex.GetPixel(tex.Width / 2, tex.Height * 2 / 5).A, 2);
        var covered = 0;
        for (int y = 0; y < tex.Height; y++) for (int x = 0; x < tex.Width; x++) if (tex.GetPixel(x, y).A > 0.5f) covered++;
        Assert.InRange(covered / (float)(tex.Width * tex.Height), 0.15f, 0.85f);
    }

    [Fact]
    public void Star_points_reach_out_between_notches()
    {
        var tex = new Sprite(SpriteShape.Star).GetTexture();
        Assert.True(tex.GetPixel(64, 120).A > 0.5f);   // top point
        Assert.True(tex.GetPixel(64, 64).A > 0.5f);
        // Between the two upper points, at the same radius, the notch is empty.
        float a = MathF.PI / 2 + MathF.PI / 5;
        Assert.True(tex.GetPixel(64 + (int)(MathF.Cos(a) * 56), 64 + (int)(MathF.Sin(a) * 56)).A < 0.5f);
    }

    [Fact]
    public void Particles_burst_move_fade_and_stay_inside_their_buffer()
    {
        using var t = new TestHost();
        var p = new SceneObject("Sparks").AddComponent<UIParticles>();
        p.BurstCount = 30; p.EmissionRate = 0; p.Loop = false; p.Duration = 0.1f;
        p.StartLifetime = 0.5f; p.StartSpeed = 100; p.Gravity = new Vector2(0, -1000); p.MaxParticles = 20;
        p.Play();
        Assert.Equal(20, p.ParticleCount);
        Assert.True(p.IsPlaying);
        p.Step(0.25f);
        foreach (ref var q in p.Particles)
        {
            Assert.True(q.Velocity.Y <= 1.25f * 100 - 1000 * 0.25f + 1e-3f); // launched at most 25 % faster than the start speed, then pulled down
            Assert.InRange(q.Color.A, 0.4f, 0.6f);
            q.RemainingLifetime = 10; // writable in place
        }
        p.Particles[0].RemainingLifetime = 0.1f;
        p.Step(0.3f);
        Assert.Equal(19, p.ParticleCount);
        Assert.False(p.IsEmitting);
        p.Stop(clear: true);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsShowing);

        p.EmissionRate = 40; p.Loop = true; p.BurstCount = 0; p.StartLifetime = 5;
        p.Play();
        for (int i = 0; i < 10; i++) p.Step(0.05f);
        Assert.Equal(20, p.ParticleCount);
    }
}
