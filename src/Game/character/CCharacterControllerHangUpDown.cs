namespace Pushers.Game.Character;

/// <summary>A character hanging on a rope or a wall: the stick's vertical axis moves it up and down, and it dangles while it moves.</summary>
public class CCharacterControllerHangUpDown : CCharacterControllerBase
{
    public float MaxSpeedMetersPerSec = 3f;
    public float SpeedDeadZoneLen = 0.1f;
    [NotAuthored] public float Speed;

    protected override void OnUpdate()
    {
        mJoystick = CharacterControl.Joystick(mJoystick);
        if (MovementMode == EMovementControl.Stopped) { Speed = 0f; return; }
        var (_, v) = CharacterControl.Read(mJoystick);
        float q = MathF.Abs(v) > 0.1f ? v * v : 0f;
        Speed = q > SpeedDeadZoneLen ? MaxSpeedMetersPerSec * q : 0f;
        SceneObject.Transform.Translate(Vector3.UnitY * v * Time.DeltaTime * Speed);
        if (Animated == null) return;
        if (Speed > 0f) Animated.Dangle(); else Animated.Undangle();
    }
}
