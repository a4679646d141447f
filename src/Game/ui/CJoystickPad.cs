using Pushers.Engine.UI;
using Pushers.Game.Play;
using Image = Pushers.Engine.UI.Image;

namespace Pushers.Game.UI;

/// <summary>
/// The on-screen stick: a pad whose knob follows the finger within its rim and writes the deflection to a
/// <see cref="CJoystick"/>; letting go springs it back to the middle. Presses also reach the game, since the
/// controllers read whether the finger is down.
/// </summary>
public class CJoystickPad : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public CJoystick Joystick;
    [NotAuthored] public RectTransform Knob;
    [NotAuthored] public bool Held;

    public void OnPointerDown(PointerEventData e) { e.PassToGame = true; e.UseDragThreshold = false; Held = true; Follow(e.Position); }
    public void OnDrag(PointerEventData e) => Follow(e.Position);
    public void OnPointerUp(PointerEventData e) { Held = false; Set(Vector2.Zero); }

    void Follow(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || !rt.ScreenPointToLocalPoint(screen, out var local)) return;
        float radius = MathF.Max(1f, MathF.Min(rt.Rect.Width, rt.Rect.Height) * 0.5f);
        var d = (local - rt.Rect.Center) / radius;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        Set(d);
    }

    /// <summary>Puts the stick at <paramref name="deflection"/> (each axis in [-1, 1]) and the knob with it.</summary>
    public void Set(Vector2 deflection)
    {
        if (!float.IsFinite(deflection.X) || !float.IsFinite(deflection.Y)) deflection = Vector2.Zero;
        Joystick?.SetDeflection(deflection.X, deflection.Y);
        var rt = GetComponent<RectTransform>();
        if (Knob != null && rt != null) Knob.AnchoredPosition = deflection * MathF.Min(rt.Rect.Width, rt.Rect.Height) * 0.35f;
    }

    /// <summary>A pad with its knob under <paramref name="parent"/>, anchored at <paramref name="anchor"/>.</summary>
    public static CJoystickPad Create(Transform parent, CJoystick joystick, Vector2 anchor, Vector2 position, float size)
    {
        var rt = UiObjects.CreateChild("Joystick Pad", parent, new Vector2(size));
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        var pad = rt.SceneObject.AddComponent<Image>();
        pad.Sprite = new Sprite(SpriteShape.Circle, 128);
        pad.Color = new Color(1, 1, 1, 0.35f);
        var knob = UiObjects.CreateChild("Knob", rt.Transform, new Vector2(size * 0.42f));
        var k = knob.SceneObject.AddComponent<Image>();
        k.Sprite = new Sprite(SpriteShape.Circle, 128);
        k.Color = new Color(0.26f, 0.52f, 0.96f, 0.9f);
        k.RaycastTarget = false;
        var c = rt.SceneObject.AddComponent<CJoystickPad>();
        c.Joystick = joystick;
        c.Knob = knob;
        return c;
    }
}
