namespace Pushers.Engine.UI;

/// <summary>One element to draw this frame, in draw order.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    public Canvas Canvas;
    /// <summary>From the element's local space (pivot origin, canvas units) to screen pixels, bottom-left origin.</summary>
    public Matrix3x2 ToScreen;
    /// <summary>The element's rectangle in its local space, as laid out this frame.</summary>
    public Rect Rect;
    /// <summary>Product of the group alphas above and on the element.</summary>
    public float Alpha;
    public bool BlocksRaycasts;
    /// <summary>An outline effect on the element's object, if any.</summary>
    public Outline Outline;
    /// <summary>Screen-space clip rectangle (pixels, bottom-left origin) when a mask is above the element.</summary>
    public Rect Clip;
    public bool Clipped;
}

/// <summary>
/// The UI of one host: its canvases, the font metrics and camera projection the backend provides,
/// the pointer router, and the draw list rebuilt each frame (before pointer routing and again before
/// drawing). The list's buffers are kept, so a steady UI allocates nothing per frame.
/// </summary>
public sealed class UiSystem
{
    readonly Host host;
    readonly List<Canvas> canvases = new();
    UiDrawItem[] items = new UiDrawItem[64];
    int itemCount;
    int registrations;

    /// <summary>Glyph sizes of the font text is drawn with; the backend replaces the estimate.</summary>
    public IFontMetrics Fonts = ApproximateFontMetrics.Instance;
    /// <summary>How world-space canvases are seen: the main camera unless replaced; null hides them.</summary>
    public IUiProjection Projection;
    public UiEventSystem EventSystem { get; }
    /// <summary>Every button press of this host, after its own listeners: one place for a click sound or a press count.</summary>
    public event Action<Button> ButtonPressed;
    internal void NotifyPressed(Button button) => ButtonPressed?.Invoke(button);
    /// <summary>Frame count of the last refresh.</summary>
    public int RefreshedFrame { get; private set; } = -1;

    UiSystem(Host host)
    {
        this.host = host;
        Projection = new MainCameraProjection(host);
        EventSystem = new UiEventSystem(this);
    }

    public Host Host => host;

    public static UiSystem For(Host host)
    {
        if (host.TryGetService<UiSystem>(out var s) && s != null) return s;
        s = new UiSystem(host);
        host.SetService(s);
        return s;
    }

    internal static IFontMetrics MetricsFor(Component c)
    {
        var h = c.SceneObject?.Host ?? Host.Current;
        return h == null ? ApproximateFontMetrics.Instance : For(h).Fonts;
    }

    public IReadOnlyList<Canvas> Canvases => canvases;
    public ReadOnlySpan<UiDrawItem> DrawItems => items.AsSpan(0, itemCount);

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.RegistrationOrder = ++registrations;
        canvases.Add(c);
        // A scene with a canvas gets pointer events without further set-up.
        host.PointerStage ??= EventSystem;
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Fits canvases to the screen, runs layouts, syncs rectangles and rebuilds the draw list.</summary>
    public void Refresh()
    {
        SortCanvases();
        itemCount = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.DriveIfStale();
            LayoutPass.Run(c.Transform);
            Walk(c.Transform, c, 1f, true, false, default);
        }
        RefreshedFrame = host.Clock.FrameCount;
    }

    Vector3 eye;

    void SortCanvases()
    {
        // World-space canvases are painted back to front, so a nearer sign covers a farther label, not
        // the other way round (they are drawn without depth, over the 3D pass).
        var size = host.ScreenSize;
        bool haveEye = Projection != null && size.X > 0 && size.Y > 0
            && Projection.ScreenPointToRay(size / 2f, out eye, out _);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            c.EyeDistance = haveEye && c.RenderMode == RenderMode.WorldSpace && c.IsAlive
                ? Vector3.Distance(c.Transform.Position, eye) : 0f;
        }
        // Insertion sort: stable, allocation-free, and nearly free when already in order.
        for (int i = 1; i < canvases.Count; i++)
            for (int j = i; j > 0 && Compare(canvases[j], canvases[j - 1]) < 0; j--)
                (canvases[j], canvases[j - 1]) = (canvases[j - 1], canvases[j]);
    }

    static int Compare(Canvas a, Canvas b)
    {
        int wa = a.RenderMode == RenderMode.WorldSpace ? 0 : 1, wb = b.RenderMode == RenderMode.WorldSpace ? 0 : 1;
        if (wa != wb) return wa - wb;
        if (a.SortOrder != b.SortOrder) return a.SortOrder < b.SortOrder ? -1 : 1;
        if (a.EyeDistance != b.EyeDistance) return a.EyeDistance > b.EyeDistance ? -1 : 1;
        return a.RegistrationOrder.CompareTo(b.RegistrationOrder);
    }

    void Walk(Transform t, Canvas canvas, float alpha, bool blocks, bool clipped, Rect clip)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        RectTransform rt = null;
        Outline outline = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.Destroyed) continue;
            switch (comp)
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g when g.Enabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    if (g.IgnoreParentGroups) blocks = true;
                    blocks &= g.BlocksRaycasts;
                    break;
                case Outline ol when ol.Enabled: outline = ol; break;
                case Slider s when s.Enabled: s.UpdateVisuals(); break;
            }
        }
        if (rt != null)
        {
            rt.Sync();
            bool haveMatrix = false;
            Matrix3x2 m = default;
            Rect rect = default;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.Enabled || g.Destroyed) continue;
                if (!haveMatrix)
                {
                    rect = rt.Rect;
                    if (!ToScreen(rt, rect, canvas, out m)) break;
                    haveMatrix = true;
                }
                if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
                items[itemCount++] = new UiDrawItem
                {
                    Graphic = g, Canvas = canvas, ToScreen = m, Rect = rect, Alpha = alpha,
                    BlocksRaycasts = blocks, Outline = outline, Clip = clip, Clipped = clipped,
                };
            }
            var mask = o.GetComponent<RectMask>();
            if (mask != null && mask.Enabled && ScreenBounds(rt, canvas, out var bounds))
            {
                clip = clipped ? Rect.Intersect(clip, bounds) : bounds;
                clipped = true;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), canvas, alpha, blocks, clipped, clip);
    }

    bool ToScreen(RectTransform rt, Rect rect, Canvas canvas, out Matrix3x2 m)
    {
        if (canvas.RenderMode == RenderMode.ScreenSpace)
        {
            var w = rt.Transform.LocalToWorld;
            m = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42);
            return true;
        }
        m = default;
        if (Projection == null) return false;
        // Exact at three corners of the rectangle (or on unit axes at the pivot for an empty one).
        float x0 = rect.X, y0 = rect.Y;
        float dx = rect.Width > 0 ? rect.Width : 1, dy = rect.Height > 0 ? rect.Height : 1;
        if (rect.Width <= 0 || rect.Height <= 0) { x0 = 0; y0 = 0; }
        var w2l = rt.Transform;
        if (!Projection.WorldToScreenPoint(w2l.TransformPoint(new Vector3(x0, y0, 0)), out var s0)) return false;
        if (!Projection.WorldToScreenPoint(w2l.TransformPoint(new Vector3(x0 + dx, y0, 0)), out var s1)) return false;
        if (!Projection.WorldToScreenPoint(w2l.TransformPoint(new Vector3(x0, y0 + dy, 0)), out var s2)) return false;
        var ax = (s1 - s0) / dx;
        var ay = (s2 - s0) / dy;
        m = new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, s0.X - x0 * ax.X - y0 * ay.X, s0.Y - x0 * ax.Y - y0 * ay.Y);
        return true;
    }

    bool ScreenBounds(RectTransform rt, Canvas canvas, out Rect bounds)
    {
        bounds = default;
        var r = rt.Rect;
        if (!ToScreen(rt, r, canvas, out var m)) return false;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        bounds = Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        return true;
    }

    /// <summary>
    /// The top-most element under a screen point that takes the pointer: a raycast target, not under a
    /// group that lets the pointer through, inside its mask. Null when none.
    /// </summary>
    public Graphic Raycast(Vector2 screen)
    {
        for (int i = itemCount - 1; i >= 0; i--)
        {
            ref var it = ref items[i];
            var g = it.Graphic;
            if (!it.BlocksRaycasts || !g.RaycastTarget || !g.IsAlive || !g.IsActiveAndEnabled) continue;
            if (it.Clipped && !it.Clip.Contains(screen)) continue;
            if (!Matrix3x2.Invert(it.ToScreen, out var inv)) continue;
            var local = Vector2.Transform(screen, inv);
            if (g.HitTest(local, it.Rect)) return g;
        }
        return null;
    }
}
