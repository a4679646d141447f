namespace Pushers.Engine.UI;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine parts: the corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only <see cref="Image.FillAmount"/> of the picture is shown, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Values of <see cref="Image.FillOrigin"/> for each fill method.</summary>
public enum OriginHorizontal { Left = 0, Right = 1 }
public enum OriginVertical { Bottom = 0, Top = 1 }
public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }
public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }
public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

/// <summary>A picture (a generated sprite or a texture) in the element's rectangle, tinted by its colour.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    /// <summary>Null draws a plain colour rectangle.</summary>
    public Sprite Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Radial360;
    /// <summary>Share of the picture shown when filled, 0..1 (values outside are clamped).</summary>
    public float FillAmount = 1f;
    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    /// <summary>Keeps the picture's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect;
    /// <summary>Scales the slicing borders.</summary>
    public float PixelsPerUnitMultiplier = 1f;

    /// <summary>Sizes the rectangle to the picture's own size (pixels over pixels per unit), keeping the anchors.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, Sprite.PixelWidth / PixelsPerUnit());
        rt.SetSizeWithCurrentAnchors(Axis.Vertical, Sprite.PixelHeight / PixelsPerUnit());
    }

    /// <summary>Fills <paramref name="mesh"/> with this image's triangles for its current rectangle.</summary>
    public void BuildMesh(UiMesh mesh) => ImageGeometry.Build(this, RectTransform.Rect, mesh);

    // Preferred size: the picture at its own size.
    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.PreferredWidth => Sprite == null ? 0 : Sprite.PixelWidth / PixelsPerUnit();
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredHeight => Sprite == null ? 0 : Sprite.PixelHeight / PixelsPerUnit();
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;
    void ILayoutElement.CalculateLayoutInput(Axis axis) { }

    float PixelsPerUnit() => Sprite == null || Sprite.PixelsPerUnit <= 0 ? 1 : Sprite.PixelsPerUnit;
}

/// <summary>Triangles of an image for each image type and fill method.</summary>
public static class ImageGeometry
{
    static readonly Rect FullUv = new(0, 0, 1, 1);

    public static void Build(Image image, Rect rect, UiMesh mesh)
    {
        mesh.Clear();
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var sprite = image.Sprite;
        if (image.PreserveAspect && sprite != null && image.Type != ImageType.Sliced) rect = FitAspect(rect, sprite.PixelWidth, sprite.PixelHeight);
        switch (image.Type)
        {
            case ImageType.Sliced when sprite != null && sprite.EffectiveBorder != Vector4.Zero:
                BuildSliced(mesh, rect, sprite, image.PixelsPerUnitMultiplier);
                break;
            case ImageType.Filled:
                BuildFilled(mesh, rect, image.FillMethod, image.FillOrigin, Math.Clamp(image.FillAmount, 0f, 1f), image.FillClockwise);
                break;
            default:
                mesh.AddQuad(rect, FullUv);
                break;
        }
    }

    static Rect FitAspect(Rect r, float w, float h)
    {
        if (w <= 0 || h <= 0) return r;
        float aspect = w / h;
        if (r.Width / r.Height > aspect) { float nw = r.Height * aspect; return new Rect(r.X + (r.Width - nw) * 0.5f, r.Y, nw, r.Height); }
        float nh = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - nh) * 0.5f, r.Width, nh);
    }

    static void BuildSliced(UiMesh mesh, Rect r, Sprite sprite, float multiplier)
    {
        var border = sprite.EffectiveBorder;
        float ppu = (sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 1) * (multiplier > 0 ? multiplier : 1);
        float pw = sprite.PixelWidth, ph = sprite.PixelHeight;
        // Borders in canvas units, shrunk together when the rectangle is smaller than both borders.
        float l = border.X / ppu, b = border.Y / ppu, rr = border.Z / ppu, t = border.W / ppu;
        if (l + rr > r.Width) { float k = r.Width / (l + rr); l *= k; rr *= k; }
        if (b + t > r.Height) { float k = r.Height / (b + t); b *= k; t *= k; }
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - rr, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b, r.YMax - t, r.YMax };
        Span<float> us = stackalloc float[] { 0, border.X / pw, 1 - border.Z / pw, 1 };
        Span<float> vs = stackalloc float[] { 0, border.Y / ph, 1 - border.W / ph, 1 };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
            mesh.AddQuad(new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                         new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]));
    }

    public static void BuildFilled(UiMesh mesh, Rect r, FillMethod method, int origin, float amount, bool clockwise)
    {
        if (amount <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * amount;
                float x = origin == (int)OriginHorizontal.Right ? r.XMax - w : r.X;
                mesh.AddQuad(new Rect(x, r.Y, w, r.Height), new Rect((x - r.X) / r.Width, 0, amount, 1));
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * amount;
                float y = origin == (int)OriginVertical.Top ? r.YMax - h : r.Y;
                mesh.AddQuad(new Rect(r.X, y, r.Width, h), new Rect(0, (y - r.Y) / r.Height, 1, amount));
                return;
            }
        }
        // Radial fills: a wedge from a centre point, clipped to the rectangle.
        Vector2 centre; float low, span;
        switch (method)
        {
            case FillMethod.Radial90:
                switch ((Origin90)(origin & 3))
                {
                    case Origin90.BottomLeft: centre = r.Min; low = 0; break;
                    case Origin90.TopLeft: centre = new Vector2(r.X, r.YMax); low = -90; break;
                    case Origin90.TopRight: centre = r.Max; low = 180; break;
                    default: centre = new Vector2(r.XMax, r.Y); low = 90; break;
                }
                span = 90;
                break;
            case FillMethod.Radial180:
                switch ((Origin180)(origin & 3))
                {
                    case Origin180.Bottom: centre = new Vector2(r.Center.X, r.Y); low = 0; break;
                    case Origin180.Left: centre = new Vector2(r.X, r.Center.Y); low = -90; break;
                    case Origin180.Top: centre = new Vector2(r.Center.X, r.YMax); low = 180; break;
                    default: centre = new Vector2(r.XMax, r.Center.Y); low = 90; break;
                }
                span = 180;
                break;
            default:
                centre = r.Center;
                // The start ray points from the centre toward the origin side.
                low = (Origin360)(origin & 3) switch { Origin360.Bottom => -90, Origin360.Right => 0, Origin360.Top => 90, _ => 180 };
                span = 360;
                break;
        }
        // Clockwise starts at the wedge's counter-clockwise edge and sweeps toward the other.
        float start = method == FillMethod.Radial360 ? low : (clockwise ? low + span : low);
        float sweep = (clockwise ? -1 : 1) * span * amount;
        AddWedge(mesh, r, centre, start, sweep);
    }

    static void AddWedge(UiMesh mesh, Rect r, Vector2 centre, float startDeg, float sweepDeg)
    {
        Span<Vector2> boundary = stackalloc Vector2[8];
        Span<float> order = stackalloc float[8];
        int n = 0;
        boundary[n] = RayToEdge(r, centre, startDeg); order[n++] = 0;
        float abs = MathF.Abs(sweepDeg);
        Span<Vector2> corners = stackalloc Vector2[] { r.Min, new Vector2(r.XMax, r.Y), r.Max, new Vector2(r.X, r.YMax) };
        foreach (var c in corners)
        {
            var d = c - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            float along = Wrap360(sweepDeg >= 0 ? a - startDeg : startDeg - a);
            if (along > 1e-3f && along < abs - 1e-3f) { boundary[n] = c; order[n++] = along; }
        }
        boundary[n] = RayToEdge(r, centre, startDeg + sweepDeg); order[n++] = abs;
        // Sort the boundary points by angle along the sweep (at most six).
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && order[j] < order[j - 1]; j--)
            {
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
                (boundary[j], boundary[j - 1]) = (boundary[j - 1], boundary[j]);
            }
        var cv = new UiVertex(centre, Uv(r, centre));
        for (int i = 0; i + 1 < n; i++)
        {
            var a = new UiVertex(boundary[i], Uv(r, boundary[i]));
            var b = new UiVertex(boundary[i + 1], Uv(r, boundary[i + 1]));
            // Keep every triangle counter-clockwise whatever the sweep direction.
            if (sweepDeg >= 0) mesh.AddTriangle(cv, a, b); else mesh.AddTriangle(cv, b, a);
        }
    }

    static float Wrap360(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    static Vector2 Uv(Rect r, Vector2 p) => new((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);

    /// <summary>Where a ray from a point inside (or on the edge of) the rectangle leaves it.</summary>
    static Vector2 RayToEdge(Rect r, Vector2 from, float deg)
    {
        float rad = deg * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        if (MathF.Abs(dir.X) < 1e-6f) dir.X = 0;
        if (MathF.Abs(dir.Y) < 1e-6f) dir.Y = 0;
        float tx = dir.X > 0 ? (r.XMax - from.X) / dir.X : dir.X < 0 ? (r.X - from.X) / dir.X : float.PositiveInfinity;
        float ty = dir.Y > 0 ? (r.YMax - from.Y) / dir.Y : dir.Y < 0 ? (r.Y - from.Y) / dir.Y : float.PositiveInfinity;
        float t = MathF.Max(0, MathF.Min(tx, ty));
        var p = from + dir * t;
        return new Vector2(Math.Clamp(p.X, r.X, r.XMax), Math.Clamp(p.Y, r.Y, r.YMax));
    }
}
