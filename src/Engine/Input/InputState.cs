namespace Pushers.Engine;

/// <summary>
/// What the player does, as the frame sees it. The backend (or a test) writes the raw state; the host
/// turns it into per-frame edges at the start of each frame. Screen points are pixels with the origin
/// at the bottom-left and y up.
/// </summary>
public sealed class InputState
{
    readonly bool[] rawKeys = new bool[(int)Key.Count];
    readonly bool[] keys = new bool[(int)Key.Count];
    readonly bool[] keysPrev = new bool[(int)Key.Count];
    bool rawPointer, pointer, pointerPrev;
    bool pressedSinceLastFrame, releasedSinceLastFrame;
    Vector2 rawPointerPosition, pointerPosition, pointerPrevPosition;

    // ---- written by the backend or tests ----
    public void SetPointer(Vector2 position, bool down)
    {
        rawPointerPosition = position;
        if (down && !rawPointer) pressedSinceLastFrame = true;
        if (!down && rawPointer) releasedSinceLastFrame = true;
        rawPointer = down;
    }

    public void SetPointerPosition(Vector2 position) => rawPointerPosition = position;
    public void SetKey(Key key, bool down) => rawKeys[(int)key] = down;
    public void ReleaseAll()
    {
        Array.Clear(rawKeys);
        if (rawPointer) releasedSinceLastFrame = true;
        rawPointer = false;
    }

    // ---- the raw state between frames, for recording a session and playing it back ----
    public Vector2 RawPointerPosition => rawPointerPosition;
    public bool RawPointerDown => rawPointer;
    /// <summary>A press came (or a release) since the last frame, even if the pointer is back as it was.</summary>
    public bool RawPressedSinceLastFrame => pressedSinceLastFrame;
    public bool RawReleasedSinceLastFrame => releasedSinceLastFrame;
    public bool RawKey(Key key) => rawKeys[(int)key];

    /// <summary>Puts the raw pointer state back exactly as recorded, edges included.</summary>
    public void RestoreRawPointer(Vector2 position, bool down, bool pressedSinceLastFrame, bool releasedSinceLastFrame)
    {
        rawPointerPosition = position;
        rawPointer = down;
        this.pressedSinceLastFrame = pressedSinceLastFrame;
        this.releasedSinceLastFrame = releasedSinceLastFrame;
    }

    internal void BeginFrame()
    {
        Array.Copy(keys, keysPrev, keys.Length);
        Array.Copy(rawKeys, keys, keys.Length);
        pointerPrev = pointer;
        pointerPrevPosition = pointerPosition;
        pointerPosition = rawPointerPosition;
        if (pendingRelease) { pointer = false; pendingRelease = false; }
        else pointer = rawPointer;
        // A tap shorter than a frame still shows as a press this frame and a release the next.
        if (pressedSinceLastFrame && !rawPointer && !pointerPrev) { pointer = true; pendingRelease = true; }
        PointerDown = pointer && !pointerPrev;
        PointerUp = !pointer && pointerPrev;
        pressedSinceLastFrame = false;
        releasedSinceLastFrame = false;
    }

    bool pendingRelease;

    // ---- read by the game ----
    public Vector2 PointerPosition => pointerPosition;
    public Vector2 PointerDelta => pointerPosition - pointerPrevPosition;
    public bool PointerHeld => pointer;
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    /// <summary>Set by the UI when it consumed this frame's pointer press or release.</summary>
    public bool PointerOverUI { get; set; }
    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keys[(int)key] && !keysPrev[(int)key];
    public bool GetKeyUp(Key key) => !keys[(int)key] && keysPrev[(int)key];
}

/// <summary>The current host's input.</summary>
public static class Input
{
    static InputState S => Host.Current.Input;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerDown => S.PointerDown;
    public static bool PointerUp => S.PointerUp;
    public static bool PointerOverUI => S.PointerOverUI;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
}
