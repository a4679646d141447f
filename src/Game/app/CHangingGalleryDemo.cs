using Pushers.Game.Character;
using Pushers.Game.Play;
using Pushers.Game.UI;

namespace Pushers.Game.App;

/// <summary>The hanging page: the stick's vertical axis climbs the character up and down its rope; left alone it climbs by itself.</summary>
public class CHangingGalleryDemo : Component
{
    public float IdleSec = 1.5f;
    public float Bottom = 0.5f, Top = 3.5f;
    [NotAuthored] public CJoystick Joystick;
    [NotAuthored] public CJoystickPad Pad;
    CCharacterControllerHangUpDown hanging;
    float untouched, direction = 1f;

    protected override void OnCreate()
    {
        Joystick = SceneObject.AddComponent<CJoystick>();
        hanging = GetComponentInChildren<CCharacterControllerHangUpDown>(includeInactive: true);
        if (hanging != null) hanging.mJoystick = Joystick;
        Pad = CJoystickPad.Create(GalleryControls.Canvas(SceneObject).Transform, Joystick, new Vector2(1, 0), new Vector2(-230, 420), 300);
    }

    protected override void OnUpdate()
    {
        untouched = Pad.Held || Input.PointerHeld ? 0f : untouched + Time.DeltaTime;
        if (hanging == null) return;
        var t = hanging.SceneObject.Transform;
        // The rope has two ends: the character stops at them whatever the stick says.
        var p = t.LocalPosition;
        if (p.Y < Bottom || p.Y > Top) t.LocalPosition = p with { Y = Math.Clamp(p.Y, Bottom, Top) };
        if (untouched < IdleSec) return;
        if (p.Y >= Top - 0.05f) direction = -1f;
        else if (p.Y <= Bottom + 0.05f) direction = 1f;
        Pad.Set(new Vector2(0, 0.8f * direction));
    }
}
