namespace Pushers.Engine.Rendering;

/// <summary>What a camera paints behind the scene.</summary>
public enum CameraClear { Sky, SolidColor }

/// <summary>
/// A view into the world. Camera space has x right, y up and z along the view (the object's forward);
/// viewport points run 0..1 from the bottom-left; screen points are pixels from the bottom-left, y up.
/// The z of a viewport or screen point is the distance along the view direction, in world units.
/// </summary>
public class Camera : Component, ILiveListMember
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;
    public bool Orthographic;
    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize = 5f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public CameraClear Clear = CameraClear.Sky;
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f);

    int ILiveListMember.LiveIndex { get; set; } = -1;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera Main => Host.Current == null ? null : MainOf(Host.Current);

    public static Camera MainOf(Host host)
    {
        var cams = RenderRegistry.For(host).Cameras;
        for (int i = 0; i < cams.Count; i++) if (cams[i].CompareTag(MainCameraTag)) return cams[i];
        return null;
    }

    protected internal override void OnEnable() => RenderRegistry.For(SceneObject.Host).Cameras.Add(this);
    protected internal override void OnDisable() => RenderRegistry.For(SceneObject.Host).Cameras.Remove(this);

    // ---- size of the target ----
    Host HostOrCurrent => SceneObject?.Host ?? Host.Current;
    public Vector2 PixelSize
    {
        get
        {
            var s = HostOrCurrent?.ScreenSize ?? new Vector2(540, 960);
            return new Vector2(MathF.Max(1f, s.X), MathF.Max(1f, s.Y));
        }
    }
    public int PixelWidth => (int)PixelSize.X;
    public int PixelHeight => (int)PixelSize.Y;
    public float Aspect { get { var s = PixelSize; return s.X / s.Y; } }

    // ---- matrices (row vectors: p' = p * M) ----
    /// <summary>World to camera space; the camera's scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>
    /// Camera space to clip space: w is the view distance, x, y and z divided by w land in -1..1,
    /// z = -1 on the near plane and +1 on the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Projection(Orthographic, FieldOfView, OrthographicSize, Aspect, NearClip, FarClip);

    public static Matrix4x4 Projection(bool orthographic, float fovDegrees, float orthoSize, float aspect, float near, float far)
    {
        float depth = far - near;
        if (depth <= 0f) depth = 1e-3f;
        var m = new Matrix4x4();
        if (orthographic)
        {
            float size = orthoSize == 0f ? 1e-6f : orthoSize;
            m.M11 = 1f / (size * aspect);
            m.M22 = 1f / size;
            m.M33 = 2f / depth;
            m.M43 = -(far + near) / depth;
            m.M44 = 1f;
        }
        else
        {
            float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 0.01f, 179.99f) * 0.5f * MathEx.Deg2Rad);
            m.M11 = f / aspect;
            m.M22 = f;
            m.M33 = (far + near) / depth;
            m.M34 = 1f;
            m.M43 = -2f * far * near / depth;
        }
        return m;
    }

    /// <summary>Half extents of the view at distance 1 (perspective) or of the box (orthographic).</summary>
    Vector2 HalfExtentsAt(float distance)
    {
        float h = Orthographic ? OrthographicSize : distance * MathF.Tan(FieldOfView * 0.5f * MathEx.Deg2Rad);
        return new Vector2(h * Aspect, h);
    }

    // ---- projections ----
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var h = HalfExtentsAt(1f);
        float w = Orthographic ? 1f : c.Z;
        if (w == 0f) w = 1e-6f;
        return new Vector3(0.5f + 0.5f * c.X / (h.X * w), 0.5f + 0.5f * c.Y / (h.Y * w), c.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var h = HalfExtentsAt(Orthographic ? 1f : viewport.Z);
        var c = new Vector3((viewport.X * 2f - 1f) * h.X, (viewport.Y * 2f - 1f) * h.Y, viewport.Z);
        return Vector3.Transform(c, CameraToWorldMatrix);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = PixelSize;
        return new Vector3(v.X * s.X, v.Y * s.Y, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = PixelSize;
        return ViewportToWorldPoint(new Vector3(screen.X / s.X, screen.Y / s.Y, screen.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var s = PixelSize;
        return new Vector3(screen.X / s.X, screen.Y / s.Y, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var s = PixelSize;
        return new Vector3(viewport.X * s.X, viewport.Y * s.Y, viewport.Z);
    }

    /// <summary>The ray from the near plane through a screen point (z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var onNear = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClip));
        if (Orthographic) return new Ray(onNear, Transform.Forward);
        return new Ray(onNear, onNear - Transform.Position);
    }
}
