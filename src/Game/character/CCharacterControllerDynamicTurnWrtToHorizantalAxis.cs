using Pushers.Game.Maths;

namespace Pushers.Game.Character;

/// <summary>
/// Steers with the stick's horizontal axis and runs with its deflection: pushing up runs faster (the square of
/// the deflection), pulling back never moves.
/// </summary>
public class CCharacterControllerDynamicTurnWrtToHorizantalAxis : CCharacterControllerBase
{
    public float MaxHeadingRateDegPerSec = 120f;
    public float MaxSpeedMetersPerSec = 3f;
    public float SpeedDeadZoneLen = 0.1f;
    public bool TurnAround = true;
    [NotAuthored] public bool IsMouseDownAtStartup;
    [NotAuthored] public CRampGeneric HeadingRamp;
    [NotAuthored] public float Speed;
    [NotAuthored] public Vector2 JoystickWhenMouseDown;

    protected override void OnCreate()
    {
        base.OnCreate();
        HeadingRamp = new CRampGeneric();
        HeadingRamp.SetRampRate(MaxHeadingRateDegPerSec);
    }

    protected override void OnStart() => IsMouseDownAtStartup = Input.PointerHeld;

    protected override void OnUpdate()
    {
        mJoystick = CharacterControl.Joystick(mJoystick);
        var (h, v) = CharacterControl.Read(mJoystick);
        HeadingStep(h, v);
        Speed = MovementMode == EMovementControl.Stopped ? 0f : SpeedFor(h, v, MaxSpeedMetersPerSec, SpeedDeadZoneLen);
        CharacterControl.MoveForward(SceneObject, mNavMeshAgent, Speed);
        CharacterControl.Animate(Animated, Speed);
    }

    void HeadingStep(float h, float v)
    {
        if (MovementMode != EMovementControl.Moving || !Input.PointerHeld) return;
        if (Input.PointerDown || IsMouseDownAtStartup)
        {
            JoystickWhenMouseDown = new Vector2(h, v);
            IsMouseDownAtStartup = false;
        }
        if (!TurnAround) return;
        float turn = MathF.Abs(h) <= 0.1f ? 0f : h;
        SceneObject.Transform.Rotate(new Vector3(0, turn * Time.DeltaTime * MaxHeadingRateDegPerSec, 0));
    }

    /// <summary>The speed for a stick at (h, v): only pushing up moves, with the square of the deflection.</summary>
    public static float SpeedFor(float h, float v, float max, float deadZone)
    {
        float q = v > 0.1f ? h * h + v * v : 0f;
        return q > deadZone ? max * q : 0f;
    }
}
