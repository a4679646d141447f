/*
 * Connects buttons and toggles to handlers and gives access to UI rectangles. The button helpers
 * end in ReplaceClick, which clears earlier listeners, whereas AddToggleHandler adds to those
 * already present. A missing button object is logged or ignored, but an object that exists without
 * the needed component makes ButtonOn or RectOn throw.
 */
using Pushers.Engine.UI;

namespace Pushers.Game.Core;

public delegate void ButtonClickArgDelegate(int val);

public static partial class CEngineUtil
{
    /// <summary>Makes <paramref name="handler"/> the only click listener of the button on the object named <paramref name="button"/>.</summary>
    public static void AddButtonOnClick(string button, Action handler)
    {
        var obj = Find(button);
        if (obj == null)
        {
            Log.Info("Button Not Found: " + button);
            return;
        }
        ReplaceClick(ButtonOn(obj), handler);
    }

    public static void AddButtonOnClick(SceneObject obj, Action handler)
    {
        if (obj == null)
        {
            Log.Info("AddButtonOnClick: GameObject is null");
            return;
        }
        ReplaceClick(ButtonOn(obj), handler);
    }

    /// <summary>
    /// A null button is passed over without the log entry that the other overloads write.
    /// </summary>
    public static void AddButtonOnClick(Button button, Action handler)
    {
        if (button == null) return;
        ReplaceClick(button, handler);
    }

    /// <summary>As <see cref="AddButtonOnClick(SceneObject, Action)"/>, the listener calling <paramref name="deleg"/> with the <paramref name="val"/> given now.</summary>
    public static void AddButtonOnClickWithArg(SceneObject obj, ButtonClickArgDelegate deleg, int val)
    {
        if (obj == null)
        {
            Log.Info("AddButtonOnClick: GameObject is null");
            return;
        }
        // The lambda captures this call's own val, so wiring three buttons in a loop with 0, 1 and
        // 2 makes each pass its own number, whatever the loop variable holds later.
        ReplaceClick(ButtonOn(obj), () => deleg(val));
    }

    /// <summary>Adds <paramref name="handler"/> to the value-changed event of the toggle on the object named <paramref name="toggle"/>.</summary>
    public static void AddToggleHandler(string toggle, Action<bool> handler)
    {
        var obj = Find(toggle) ?? throw new InvalidOperationException($"No active object '{toggle}' carries a toggle.");
        var t = obj.GetComponent<Toggle>() ?? throw new InvalidOperationException($"'{toggle}' has no toggle.");
        t.OnValueChanged.AddListener(handler);
    }

    public static void SetAnchors(SceneObject obj, Vector2 anchor_min, Vector2 achor_max)
    {
        var rect = RectOn(obj);
        rect.AnchorMin = anchor_min;
        rect.AnchorMax = achor_max;
    }

    public static Rect GetComponentRect(SceneObject obj) => RectOn(obj).Rect;

    static Button ButtonOn(SceneObject obj) =>
        obj.GetComponent<Button>() ?? throw new InvalidOperationException($"'{obj.Name}' has no button.");

    static RectTransform RectOn(SceneObject obj) =>
        obj.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{obj.Name}' has no UI rectangle.");

    /// <summary>
    /// Clearing first keeps repeated wiring from piling up: after two calls with the same handler,
    /// one click runs it once, not twice. Listeners added by other code are dropped as well.
    /// </summary>
    static void ReplaceClick(Button button, Action handler)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(handler);
    }
}
