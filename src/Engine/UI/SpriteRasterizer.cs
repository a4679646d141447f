/*
 * Turns a sprite description into a texture, computing each pixel on its own. The shape picks a
 * signed distance, measured directly in pixels or in a unit square and scaled back, and that
 * distance becomes the pixel's opacity. Star, coin and arrow outlines are built once before the
 * pixel loop and then measured by the polygon test, while the other shapes combine boxes, discs
 * and thick segments by taking minima and maxima. The only state kept between calls is a few
 * constant colours.
 */
namespace Pushers.Engine.UI;

/// <summary>
/// Draws the generated sprite shapes into textures from signed distances (negative inside), so edges
/// are anti-aliased at any picture size. Tintable shapes are white; the coin and the hand carry colour.
/// </summary>
internal static class SpriteRasterizer
{
    static readonly Color Outline = new(0.13f, 0.13f, 0.18f);
    static readonly Color CoinRim = new(0.78f, 0.52f, 0.08f);
    static readonly Color CoinFace = new(1f, 0.80f, 0.22f);
    static readonly Color CoinEmboss = new(0.90f, 0.64f, 0.12f);

    public static Texture2D Rasterize(SpriteKey k)
    {
        var tex = new Texture2D(k.Width, k.Height, k.Shape.ToString());
        float w = k.Width, h = k.Height, s = MathF.Min(w, h);
        var c = new Vector2(w * 0.5f, h * 0.5f);
        // Holds two vertices per star point, using the same 3 to 64 clamp as StarPolygon so the
        // two must change together. The floor of 8 leaves room for the arrow's 7 vertices when
        // Points is 3.
        Span<Vector2> poly = stackalloc Vector2[Math.Max(8, 2 * Math.Clamp(k.Points, 3, 64))];
        int polyCount = 0;
        if (k.Shape is SpriteShape.Star or SpriteShape.Coin) polyCount = StarPolygon(poly, k.Points, k.InnerRatio);
        else if (k.Shape == SpriteShape.Arrow) polyCount = ArrowPolygon(poly);

        for (int y = 0; y < k.Height; y++)
        for (int x = 0; x < k.Width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // Dividing by the shorter side keeps shapes undistorted in oblong pictures: at 128 by
            // 64, n.X runs from about -0.5 to 1.5 while n.Y stays within 0 to 1. Distances taken
            // in this space need multiplying by s to become pixels.
            var n = (p - c) / s + new Vector2(0.5f, 0.5f); // square unit space, centred
            Color col = Color.White;
            float d; // pixels
            switch (k.Shape)
            {
                case SpriteShape.Rectangle: d = -1; break;
                case SpriteShape.RoundedRect:
                {
                    // Same cap as Sprite.EffectiveBorder, so the default slicing borders match the
                    // drawn corners.
                    float r = MathF.Min(k.CornerRadius, s * 0.5f);
                    d = RoundedBox(p - c, new Vector2(w * 0.5f, h * 0.5f), r);
                    break;
                }
                // The radius stops one pixel short of the edge so the soft rim fits inside the
                // picture.
                case SpriteShape.Circle: d = (p - c).Length() - (s * 0.5f - 1); break;
                case SpriteShape.Ring:
                {
                    float R = s * 0.5f - 1, len = (p - c).Length();
                    // The larger distance keeps only what is inside the disc and outside the hole.
                    // At size 128 and ratio 0.7, R is 63 and the hole 44.1, so a pixel 50 from the
                    // centre gets max(-13, -5.9) = -5.9.
                    d = MathF.Max(len - R, R * Math.Clamp(k.InnerRatio, 0, 0.99f) - len);
                    break;
                }
                case SpriteShape.Star:
                    d = Polygon(n, poly[..polyCount]) * s;
                    break;
                case SpriteShape.Arrow:
                    d = Polygon(n, poly[..polyCount]) * s;
                    break;
                case SpriteShape.Check:
                {
                    var a = new Vector2(0.16f, 0.52f); var b = new Vector2(0.40f, 0.27f); var e = new Vector2(0.86f, 0.76f);
                    d = (MathF.Min(Segment(n, a, b), Segment(n, b, e)) - 0.085f) * s;
                    break;
                }
                case SpriteShape.Coin:
                {
                    float R = s * 0.5f - 1, len = (p - c).Length();
                    d = len - R;
                    float rel = len / R;
                    col = rel > 0.84f ? CoinRim : CoinFace;
                    if (MathF.Abs(rel - 0.72f) < 0.035f) col = CoinEmboss;
                    // A small star embossed in the face.
                    var sp = (n - new Vector2(0.5f, 0.5f)) / 0.62f + new Vector2(0.5f, 0.5f);
                    // Only the sign is used, because sp is scaled and its distance is not in
                    // pixels.
                    if (rel < 0.66f && Polygon(sp, poly[..polyCount]) < 0) col = CoinEmboss;
                    // Light from the upper left.
                    float light = Math.Clamp(0.5f + Vector2.Dot(Vector2.Normalize(p - c + new Vector2(1e-3f, 0)), new Vector2(-0.6f, 0.8f)) * 0.5f * rel, 0, 1);
                    // Shading runs from 0.9 of the colour at the lower right rim to full colour at
                    // the upper left; alpha is reset to 1 so only the edge coverage below sets it.
                    col = Color.Lerp(col * 0.9f, col, light).WithAlpha(1);
                    break;
                }
                case SpriteShape.Hand:
                {
                    d = Hand(n, out bool foldLine) * s;
                    float line = 0.035f * s;
                    col = d > -line || foldLine ? Outline : Color.White;
                    break;
                }
                default: d = -1; break;
            }
            // A one-pixel ramp centred on the edge: d of -0.5 gives 1, 0 gives 0.5 and 0.5 gives
            // 0.
            float alpha = Math.Clamp(0.5f - d, 0f, 1f);
            tex.SetPixel(x, y, col.WithAlpha(col.A * alpha));
        }
        tex.Apply();
        return tex;
    }

    static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        // Symmetry folds the point into one quadrant, and q is measured from the corner circle's
        // centre. With half 32 and r 16, the point (32, 0) gives q (16, -16) and distance 0,
        // exactly on the edge.
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(r, r);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        // The clamp makes the ends round. a and b must differ, or this divides zero by zero.
        float t = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * t).Length();
    }

    /// <summary>Signed distance to a simple polygon, negative inside (even-odd crossing for the sign).</summary>
    internal static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            // Flips the sign for each edge crossed to the right of p. Pairing >= with < counts a
            // vertex level with p once, not twice.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>Star in unit space (centre 0.5, 0.5), first point straight up.</summary>
    static int StarPolygon(Span<Vector2> into, int points, float inner)
    {
        points = Math.Clamp(points, 3, 64);
        inner = Math.Clamp(inner, 0.05f, 1f);
        const float R = 0.49f;
        int n = points * 2;
        for (int i = 0; i < n; i++)
        {
            // Vertices alternate between tip and notch, so 5 points step by 36 degrees from
            // straight up.
            float a = MathF.PI * 0.5f + i * MathF.PI / points;
            float r = (i % 2 == 0 ? R : R * inner);
            into[i] = new Vector2(0.5f + MathF.Cos(a) * r, 0.5f + MathF.Sin(a) * r);
        }
        return n;
    }

    /// <summary>
    /// Vertices must follow the outline in order, since Polygon joins neighbours and closes last to
    /// first.
    /// </summary>
    static int ArrowPolygon(Span<Vector2> into)
    {
        into[0] = new(0.5f, 0.96f); into[1] = new(0.08f, 0.54f); into[2] = new(0.33f, 0.54f);
        into[3] = new(0.33f, 0.05f); into[4] = new(0.67f, 0.05f); into[5] = new(0.67f, 0.54f);
        into[6] = new(0.92f, 0.54f);
        return 7;
    }

    static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r) => Segment(p, a, b) - r;

    /// <summary>A pointing hand, index finger up, in unit space; also reports the outline of the folded fingers.</summary>
    static float Hand(Vector2 p, out bool foldLine)
    {
        float palm = RoundedBox(p - new Vector2(0.55f, 0.33f), new Vector2(0.2f, 0.17f), 0.08f);
        float index = Capsule(p, new Vector2(0.43f, 0.42f), new Vector2(0.43f, 0.88f), 0.075f);
        float middle = Capsule(p, new Vector2(0.57f, 0.40f), new Vector2(0.58f, 0.55f), 0.068f);
        float ring = Capsule(p, new Vector2(0.68f, 0.38f), new Vector2(0.69f, 0.51f), 0.062f);
        float pinky = Capsule(p, new Vector2(0.77f, 0.35f), new Vector2(0.78f, 0.45f), 0.052f);
        float thumb = Capsule(p, new Vector2(0.36f, 0.26f), new Vector2(0.22f, 0.44f), 0.065f);
        float cuff = RoundedBox(p - new Vector2(0.56f, 0.1f), new Vector2(0.17f, 0.07f), 0.03f);
        float d = MathF.Min(MathF.Min(MathF.Min(palm, index), MathF.Min(middle, ring)), MathF.Min(MathF.Min(pinky, thumb), cuff));
        const float half = 0.0125f;
        // The merged distance hides borders between overlapping parts, so they are traced here.
        // The index finger counts only above 0.4, which keeps its rounded lower end from showing
        // across the palm.
        foldLine = d < 0 && (MathF.Abs(middle) < half || MathF.Abs(ring) < half || MathF.Abs(pinky) < half
                             || MathF.Abs(cuff) < half || (MathF.Abs(index) < half && p.Y > 0.4f));
        return d;
    }
}
