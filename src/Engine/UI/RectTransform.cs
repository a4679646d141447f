namespace Pushers.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed against its parent's rectangle by anchors (fractions of the
/// parent), a pivot (fraction of its own size), an anchored position (pivot offset from the anchor
/// reference point) and a size delta (size beyond the anchors' span). Units are canvas units, y up.
/// The scene object's <see cref="Transform"/> stays the truth for rotation and scale; its local x/y
/// is kept in step with the anchored position in both directions: moving the transform (for example
/// placing it at a screen point) updates the anchored position, and changing the anchors, the anchored
/// position or the parent's size moves the transform.
/// </summary>
public sealed class RectTransform : Component
{
    [Authored] Vector2 anchorMin = new(0.5f, 0.5f);
    [Authored] Vector2 anchorMax = new(0.5f, 0.5f);
    [Authored] Vector2 pivot = new(0.5f, 0.5f);
    [Authored] Vector2 anchoredPosition;
    [Authored] Vector2 sizeDelta = new(100, 100);

    // The local x/y last written or adopted; a different value on the transform means someone moved it.
    bool positionKnown;
    Vector2 knownLocal;
    Transform cachedParent;
    RectTransform cachedParentRect;
    internal Canvas DrivingCanvas;

    public Vector2 AnchorMin { get => anchorMin; set { AdoptTransformMove(); anchorMin = value; WritePosition(); } }
    public Vector2 AnchorMax { get => anchorMax; set { AdoptTransformMove(); anchorMax = value; WritePosition(); } }
    public Vector2 Pivot { get => pivot; set { AdoptTransformMove(); pivot = value; WritePosition(); } }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { anchoredPosition = value; positionKnown = true; WritePosition(); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set { var d = value - OffsetMin; sizeDelta -= d; AnchoredPosition = anchoredPosition + d * (Vector2.One - pivot); }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set { var d = value - OffsetMax; sizeDelta += d; AnchoredPosition = anchoredPosition + d * pivot; }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => ComputeSize();

    /// <summary>The parent's UI rectangle, or null at the top of a UI tree.</summary>
    public RectTransform ParentRect
    {
        get
        {
            var p = Transform.Parent;
            if (p == null) return null;
            if (p != cachedParent || cachedParentRect == null || cachedParentRect.Destroyed)
            {
                cachedParent = p;
                cachedParentRect = p.SceneObject.GetComponent<RectTransform>();
            }
            return cachedParentRect;
        }
    }

    /// <summary>Sets the width or height, keeping the anchors (the size delta absorbs the change).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentSize();
        var span = i == 0 ? (anchorMax.X - anchorMin.X) * parentSize.X : (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        if (i == 0) sizeDelta.X = size - span; else sizeDelta.Y = size - span;
    }

    /// <summary>Places the element along one axis at <paramref name="inset"/> from the parent's left (or top) edge, with a fixed size.</summary>
    public void SetInsetAndSizeFromParentEdge(Axis axis, float inset, float size)
    {
        AdoptTransformMove();
        if (axis == Axis.Horizontal)
        {
            anchorMin.X = anchorMax.X = 0;
            sizeDelta.X = size;
            anchoredPosition.X = inset + size * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1;
            sizeDelta.Y = size;
            anchoredPosition.Y = -inset - size * (1 - pivot.Y);
        }
        positionKnown = true;
        WritePosition();
    }

    Vector2 ParentSize()
    {
        var p = ParentRect;
        return p == null ? Vector2.Zero : p.ComputeSize();
    }

    Vector2 ComputeSize()
    {
        var parent = ParentRect;
        if (parent != null) return parent.ComputeSize() * (anchorMax - anchorMin) + sizeDelta;
        // At the top of a tree: a screen-space canvas here sizes this rectangle to the screen.
        (DrivingCanvas ?? SceneObject?.GetComponent<Canvas>())?.DriveIfStale();
        return sizeDelta;
    }

    /// <summary>The point in the parent's local space that the anchored position is measured from.</summary>
    Vector2 AnchorReference(RectTransform parent)
    {
        var pr = parent.Rect;
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return pr.Min + pr.Size * a;
    }

    Vector2 LocalXY { get { var l = Transform.LocalPosition; return new Vector2(l.X, l.Y); } }

    void AdoptTransformMove()
    {
        if (!positionKnown) return;
        var parent = ParentRect;
        var l = LocalXY;
        if (parent == null) { anchoredPosition = l; knownLocal = l; return; }
        if (l != knownLocal) { anchoredPosition = l - AnchorReference(parent); knownLocal = l; }
    }

    void WritePosition()
    {
        var parent = ParentRect;
        var target = parent == null ? anchoredPosition : AnchorReference(parent) + anchoredPosition;
        var l = Transform.LocalPosition;
        if (l.X != target.X || l.Y != target.Y) Transform.LocalPosition = new Vector3(target.X, target.Y, l.Z);
        positionKnown = true;
        knownLocal = target;
    }

    /// <summary>
    /// Brings the transform and the anchored position into agreement. A moved transform wins; otherwise
    /// the anchored position is re-applied (the parent may have been resized). At the top of a UI tree
    /// the transform is always the truth. Parents should be synced first (the UI pass goes top-down).
    /// </summary>
    internal void Sync()
    {
        if (DrivingCanvas != null) { DrivingCanvas.DriveIfStale(); return; }
        var parent = ParentRect;
        var l = LocalXY;
        if (parent == null) { anchoredPosition = l; positionKnown = true; knownLocal = l; return; }
        if (positionKnown && l != knownLocal) { anchoredPosition = l - AnchorReference(parent); knownLocal = l; return; }
        WritePosition();
    }

    /// <summary>Syncs every UI rectangle from the top of the tree down to this one.</summary>
    public void SyncFromRoot()
    {
        ParentRect?.SyncFromRoot();
        Sync();
    }

    /// <summary>Written by a canvas that drives this rectangle to fill the screen.</summary>
    internal void SetDriven(Vector2 size)
    {
        anchorMin = anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = size;
        var l = LocalXY;
        anchoredPosition = l;
        positionKnown = true;
        knownLocal = l;
    }

    protected internal override void OnClonedFrom(Component source)
    {
        // The copied local position agrees with the copied anchored position; a pose given to the
        // clone afterwards then reads as a move of the transform and wins.
        positionKnown = true;
        knownLocal = LocalXY;
    }

    // ---- corners and conversions ----

    /// <summary>World corners in the order bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        SyncFromRoot();
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The canvas this rectangle is drawn on (the top-most canvas above it), or null.</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>
    /// The point of this rectangle's plane under a screen point (pixels, bottom-left origin), in local
    /// units. False when the canvas is world-space and the ray misses the plane or no camera projects it.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!ScreenPointToWorldPoint(screen, out var world)) return false;
        var p = Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>The world point of this rectangle's plane under a screen point.</summary>
    public bool ScreenPointToWorldPoint(Vector2 screen, out Vector3 world)
    {
        SyncFromRoot();
        var canvas = RootCanvas;
        if (canvas == null || canvas.RenderMode == RenderMode.ScreenSpace)
        {
            // Screen-space canvases live in world units equal to screen pixels.
            var onPlane = Transform.InverseTransformPoint(new Vector3(screen, 0));
            world = Transform.TransformPoint(new Vector3(onPlane.X, onPlane.Y, 0));
            return true;
        }
        world = default;
        var projection = canvas.Projection;
        if (projection == null || !projection.ScreenPointToRay(screen, out var origin, out var dir)) return false;
        var normal = Transform.Forward;
        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = Vector3.Dot(Transform.Position - origin, normal) / denom;
        if (t < 0) return false;
        world = origin + dir * t;
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocalPoint(screen, out var local) && Rect.Contains(local);

    /// <summary>Screen position (pixels, bottom-left origin) of a world point on this rectangle's canvas.</summary>
    public bool WorldToScreenPoint(Vector3 world, out Vector2 screen)
    {
        var canvas = RootCanvas;
        if (canvas == null || canvas.RenderMode == RenderMode.ScreenSpace) { screen = new Vector2(world.X, world.Y); return true; }
        screen = default;
        return canvas.Projection != null && canvas.Projection.WorldToScreenPoint(world, out screen);
    }
}
