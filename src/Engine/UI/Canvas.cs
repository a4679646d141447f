namespace Pushers.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the frame; canvas world units are screen pixels (bottom-left origin).</summary>
    ScreenSpace,
    /// <summary>A flat panel placed in the level by its transform, seen through the main camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. A screen-space canvas drives its own rectangle to cover the screen at the
/// scale its <see cref="CanvasScaler"/> asks for. Canvases draw in <see cref="SortOrder"/> (world-space
/// ones first, under the screen overlay); inside a canvas the hierarchy order is the draw order.
/// A canvas below another canvas is part of that canvas's tree.
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode RenderMode = RenderMode.ScreenSpace;
    public int SortOrder;

    Vector2 drivenScreen = new(-1, -1);
    float drivenScale = -1;
    internal int RegistrationOrder;
    /// <summary>A world-space canvas's distance from the eye at the last sort: the farther ones are drawn first.</summary>
    internal float EyeDistance;

    /// <summary>Screen pixels per canvas unit (1 for world-space and nested canvases).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => UiObjects.RectOf(SceneObject);

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal IUiProjection Projection => SceneObject?.Host is { } h ? UiSystem.For(h).Projection : null;

    protected internal override void OnEnable()
    {
        var host = SceneObject.Host;
        if (host == null) return;
        // Fitting to the screen waits for the first read of a rectangle (or the frame's UI pass),
        // so a canvas made in code can still be switched to world space right after it is added.
        UiSystem.For(host).Register(this);
    }

    protected internal override void OnDisable()
    {
        var host = SceneObject.Host;
        if (host != null) UiSystem.For(host).Unregister(this);
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null && rt.DrivingCanvas == this) rt.DrivingCanvas = null;
        drivenScale = -1;
    }

    /// <summary>Fits a screen-space root canvas to the current screen when the screen or the scale changed.</summary>
    internal void DriveIfStale()
    {
        var host = SceneObject?.Host;
        if (host == null || RenderMode != RenderMode.ScreenSpace || !IsRootCanvas)
        {
            var own = SceneObject?.GetComponent<RectTransform>();
            if (own != null && own.DrivingCanvas == this) own.DrivingCanvas = null;
            ScaleFactor = 1f;
            return;
        }
        var screen = host.ScreenSize;
        var scaler = SceneObject.GetComponent<CanvasScaler>();
        float scale = scaler != null && scaler.Enabled ? scaler.ComputeScale(screen) : 1f;
        if (!(scale > 0) || float.IsInfinity(scale)) scale = 1f;
        var rt = RectTransform;
        if (rt.DrivingCanvas == this && screen == drivenScreen && scale == drivenScale && TransformMatches(screen, scale)) return;
        rt.DrivingCanvas = this;
        drivenScreen = screen;
        drivenScale = scale;
        ScaleFactor = scale;
        var t = Transform;
        var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0);
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var lossy = t.Parent == null ? Vector3.One : t.Parent.LossyScale;
        var wantLocalScale = new Vector3(scale / NonZero(lossy.X), scale / NonZero(lossy.Y), 1f / NonZero(lossy.Z));
        if (t.LocalScale != wantLocalScale) t.LocalScale = wantLocalScale;
        if (t.Position != centre) t.Position = centre;
        rt.SetDriven(screen / scale);
    }

    bool TransformMatches(Vector2 screen, float scale)
    {
        var p = Transform.Position;
        return p.X == screen.X * 0.5f && p.Y == screen.Y * 0.5f && p.Z == 0 && Transform.LossyScale.X == scale;
    }

    static float NonZero(float v) => v == 0 ? 1 : v;
}
