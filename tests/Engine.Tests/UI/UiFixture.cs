using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

/// <summary>A host with one screen-space canvas scaled from 1080 x 1920, and helpers to place elements and drive the pointer.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly TestHost T = new();
    public readonly Canvas Canvas;
    public readonly RectTransform Root;
    public Host Host => T.Host;

    public UiFixture(float screenW = 540, float screenH = 960, bool scaler = true)
    {
        Host.ScreenSize = new Vector2(screenW, screenH);
        var o = new SceneObject("Canvas");
        Root = o.AddComponent<RectTransform>();
        Canvas = o.AddComponent<Canvas>();
        if (scaler) o.AddComponent<CanvasScaler>();
    }

    /// <summary>A rectangle with its lower-left corner at <paramref name="pos"/> in the parent (anchored bottom-left).</summary>
    public RectTransform Box(string name, Vector2 pos, Vector2 size, Transform parent = null)
    {
        var rt = UiObjects.CreateChild(name, parent ?? Root.Transform, size);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = pos;
        return rt;
    }

    public T Add<T>(string name, Vector2 pos, Vector2 size, Transform parent = null) where T : Component, new()
        => Box(name, pos, size, parent).SceneObject.AddComponent<T>();

    public void Frame() => T.Frames(1);

    /// <summary>Moves the pointer (screen pixels) with the button state, then runs a frame.</summary>
    public void Pointer(float x, float y, bool down)
    {
        Host.Input.SetPointer(new Vector2(x, y), down);
        T.Frames(1);
    }

    public void Dispose() => T.Dispose();
}
