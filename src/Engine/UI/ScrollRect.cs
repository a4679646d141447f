namespace Pushers.Engine.UI;

/// <summary>
/// Scrolls a content rectangle (a child of the viewport) by dragging, kept so the content always
/// covers the viewport where it is larger, and gliding on after release when <see cref="Inertia"/> is on.
/// Put a <see cref="RectMask"/> on the viewport to hide what lies outside it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform Content;
    /// <summary>The visible window; this object's rectangle when not set.</summary>
    public RectTransform Viewport;
    public bool Horizontal;
    public bool Vertical = true;
    public bool Inertia = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate = 0.135f;
    public UiEvent<Vector2> OnValueChanged = new();

    Vector2 velocity;
    bool dragging;

    public RectTransform ViewRect => Viewport != null ? Viewport : UiObjects.RectOf(SceneObject);
    public Vector2 Velocity => velocity;

    /// <summary>Scroll position 0..1 per axis: x 0 shows the left end, y 0 the bottom end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            Bounds(out var content, out var view);
            return new Vector2(Fraction(content.X, content.XMax, view.X, view.XMax), Fraction(content.Y, content.YMax, view.Y, view.YMax));
        }
        set
        {
            if (Content == null) return;
            Bounds(out var content, out var view);
            var move = Vector2.Zero;
            if (content.Height > view.Height) move.Y = (view.Y - (content.Height - view.Height) * Math.Clamp(value.Y, 0, 1)) - content.Y;
            if (content.Width > view.Width) move.X = (view.X - (content.Width - view.Width) * Math.Clamp(value.X, 0, 1)) - content.X;
            Move(move);
        }
    }

    static float Fraction(float cMin, float cMax, float vMin, float vMax)
    {
        float free = (cMax - cMin) - (vMax - vMin);
        return free <= 0 ? 0 : Math.Clamp((vMin - cMin) / free, 0, 1);
    }

    /// <summary>The content's rectangle and the viewport's, both in the viewport's space.</summary>
    void Bounds(out Rect content, out Rect view)
    {
        view = ViewRect.Rect;
        content = default;
        if (Content == null) return;
        var r = Content.Rect;
        var m = Content.Transform.LocalToWorld * ViewRect.Transform.WorldToLocal;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        content = Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content == null) return;
        var local = ScreenDeltaToView(e.Delta);
        var moved = Move(local);
        float dt = SceneObject.Host?.Clock.UnscaledDeltaTime ?? 0;
        if (dt > 0) velocity = Vector2.Lerp(velocity, moved / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    protected internal override void OnLateUpdate()
    {
        if (dragging || !Inertia || Content == null || velocity == Vector2.Zero) return;
        float dt = SceneObject.Host?.Clock.UnscaledDeltaTime ?? 0;
        if (dt <= 0) return;
        var moved = Move(velocity * dt);
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0, 1), dt);
        // Stop at an end, or once the glide is too slow to see.
        if (Horizontal && MathF.Abs(moved.X) < MathF.Abs(velocity.X * dt) * 0.5f) velocity.X = 0;
        if (Vertical && MathF.Abs(moved.Y) < MathF.Abs(velocity.Y * dt) * 0.5f) velocity.Y = 0;
        if (velocity.Length() < 1f) velocity = Vector2.Zero;
    }

    Vector2 ScreenDeltaToView(Vector2 screen)
    {
        var d = Vector3.TransformNormal(new Vector3(screen, 0), ViewRect.Transform.WorldToLocal);
        return new Vector2(d.X, d.Y);
    }

    /// <summary>Moves the content by <paramref name="delta"/> (viewport units) as far as the ends allow; returns the move made.</summary>
    Vector2 Move(Vector2 delta)
    {
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        Bounds(out var content, out var view);
        delta.X = Limit(delta.X, content.X, content.XMax, view.X, view.XMax);
        delta.Y = Limit(delta.Y, content.Y, content.YMax, view.Y, view.YMax);
        if (delta == Vector2.Zero) return delta;
        // The content is a child of the viewport: its anchored position moves in the same units.
        Content.AnchoredPosition += delta;
        OnValueChanged.Invoke(NormalizedPosition);
        return delta;
    }

    /// <summary>How far content spanning [cMin, cMax] may move so it keeps covering [vMin, vMax] (or stays inside it when smaller).</summary>
    static float Limit(float d, float cMin, float cMax, float vMin, float vMax)
    {
        float lo, hi; // allowed range of the move
        if (cMax - cMin >= vMax - vMin) { lo = vMax - cMax; hi = vMin - cMin; }
        else { lo = vMin - cMin; hi = vMax - cMax; }
        if (lo > hi) (lo, hi) = (hi, lo);
        return Math.Clamp(d, MathF.Min(lo, 0), MathF.Max(hi, 0));
    }
}
