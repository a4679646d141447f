using Pushers.Engine.UI;
using Pushers.Game.Character;
using Pushers.Game.Play;
using Pushers.Game.UI;

namespace Pushers.Game.App;

/// <summary>
/// The character-controller page: one stick drives whichever controller variant is chosen (each a child
/// holding one controller); the others are switched off. Left alone, the stick pushes gently ahead so the
/// page shows the character running.
/// </summary>
public class CControllerGalleryDemo : Component
{
    /// <summary>Seconds without a touch before the stick drives itself.</summary>
    public float IdleSec = 1.5f;
    [NotAuthored] public int Chosen;
    [NotAuthored] public CJoystick Joystick;
    [NotAuthored] public CJoystickPad Pad;

    readonly List<SceneObject> variants = new();
    readonly List<Button> buttons = new();
    float untouched;

    protected override void OnCreate()
    {
        Joystick = SceneObject.AddComponent<CJoystick>();
        for (int i = 0; i < SceneObject.Transform.ChildCount; i++)
        {
            var child = SceneObject.Transform.GetChild(i).SceneObject;
            bool isVariant = false;
            if (child.GetComponent<CCharacterControllerBase>() is { } b) { b.mJoystick = Joystick; isVariant = true; }
            if (child.GetComponent<CCharacterController>() is { } f) { f.mJoystick = Joystick; isVariant = true; }
            if (child.GetComponent<CCharacterControllerJoystickTurnAround>() is { } t) { t.mJoystick = Joystick; isVariant = true; }
            if (isVariant) variants.Add(child);
        }
        var ui = GalleryControls.Canvas(SceneObject);
        Pad = CJoystickPad.Create(ui.Transform, Joystick, new Vector2(1, 0), new Vector2(-230, 420), 300);
        for (int i = 0; i < variants.Count; i++)
        {
            int index = i;
            buttons.Add(GalleryControls.Button(ui, variants[i].Name, new Vector2(0, 0.5f), new Vector2(210, 150 - i * 120), new Vector2(360, 100), () => Choose(index), 30));
        }
        Choose(0);
    }

    public void Choose(int index)
    {
        if (variants.Count == 0) return;
        Chosen = Math.Clamp(index, 0, variants.Count - 1);
        for (int i = 0; i < variants.Count; i++)
        {
            if (i == Chosen)
            {
                // Each variant starts from the middle of the ground, facing ahead.
                variants[i].Transform.LocalPosition = Vector3.Zero;
                variants[i].Transform.LocalRotation = Quaternion.Identity;
            }
            variants[i].SetActive(i == Chosen);
        }
        GalleryControls.Choose(buttons, Chosen);
    }

    protected override void OnUpdate()
    {
        untouched = Pad.Held || Input.PointerHeld ? 0f : untouched + Time.DeltaTime;
        if (untouched >= IdleSec) Pad.Set(new Vector2(0.25f * MathF.Sin(untouched * 0.8f), 0.75f));
        else if (!Pad.Held && untouched > 0f) Pad.Set(Vector2.Zero);
    }
}
