/*
 * Converts the stick reading into a signed DeltaSpeed each frame while JoystickEn is set; when it
 * is cleared, the last value stays.
 */
using Pushers.Game.Maths;
using Pushers.Game.Play;

namespace Pushers.Game.Character;

/// <summary>Turns the stick into a change of speed for scene logic: up speeds up, down brakes harder.</summary>
public class CNavigationInput : Component
{
    public float MaxSpeedMetersPerSec = 50f;
    public float MaxAngularSpeed = 120f;
    public bool JoystickEn;
    public float CurrSpeed;
    public CJoystick mJoystick;
    [NotAuthored] public float DeltaSpeed;
    public bool EnableJoystickSpeedUp, EnableJoystickSlowDown;

    protected override void OnUpdate()
    {
        if (JoystickEn) DeltaSpeed = DeltaSpeedFor(CharacterControl.Read(mJoystick));
    }

    public float DeltaSpeedFor((float h, float v) stick)
    {
        var (h, v) = stick;
        if (CMath.IsZero(v)) return 0f;
        float m = Math.Clamp(MathF.Sqrt(h * h + v * v), 0f, 1f);
        if (v > 0f && EnableJoystickSpeedUp) return 5f * m;
        // The vertical share counts twice here: straight down at 0.5 gives -10 * 0.5 * 0.5 = -2.5,
        // and at full deflection -10, against +5 for full up.
        if (v < 0f && EnableJoystickSlowDown) return -10f * m * MathF.Abs(v);
        return 0f;
    }
}
