using Pushers.Engine.Navigation;
using Pushers.Game.Maths;
using Pushers.Game.Play;

namespace Pushers.Game.Character;

/// <summary>Turns the character by as much as the stick has turned since the press, and runs with the square of the deflection.</summary>
public class CCharacterControllerJoystickTurnAround : Component
{
    public SceneObject Character;
    public CJoystick mJoystick;
    public float MaxHeadingRateDegPerSec = 120f;
    public float MaxSpeedMetersPerSec = 3f;
    public bool ShouldClone = true;
    [NotAuthored] public NavMeshAgent mNavMeshAgent;
    [NotAuthored] public float HeadingCommandDeg;
    [NotAuthored] public CRampGeneric HeadingRamp;
    [NotAuthored] public CAnimated Animated;
    [NotAuthored] public SceneObject ClonedCharacter;
    [NotAuthored] public float Speed, JoystickInitialHeadingCommandDeg, CharacterHeadingAngleDeg;

    protected override void OnCreate()
    {
        ClonedCharacter = CharacterControl.TakeBody(this, Character, ShouldClone, out Animated);
        mNavMeshAgent = GetComponent<NavMeshAgent>();
        HeadingRamp = new CRampGeneric();
        HeadingRamp.SetRampRate(MaxHeadingRateDegPerSec);
    }

    protected override void OnUpdate()
    {
        mJoystick = CharacterControl.Joystick(mJoystick);
        var (h, v) = CharacterControl.Read(mJoystick);
        if (Input.PointerHeld) HeadingStep(h, v);
        float q = h * h + v * v;
        Speed = q > 0.1f ? MaxSpeedMetersPerSec * q : 0f;
        CharacterControl.MoveForward(SceneObject, mNavMeshAgent, Speed);
        CharacterControl.Animate(Animated, Speed, runAtZero: true);
    }

    void HeadingStep(float h, float v)
    {
        float angle = CharacterControl.JoystickAngleDeg(h, v);
        var t = SceneObject.Transform;
        // The stick's angle jumps by 360 where it passes straight left; follow it the short way round.
        if (!Input.PointerDown) angle += 360f * MathF.Round((HeadingCommandDeg - angle) / 360f);
        HeadingCommandDeg = angle;
        if (Input.PointerDown)
        {
            JoystickInitialHeadingCommandDeg = HeadingCommandDeg;
            CharacterHeadingAngleDeg = t.EulerAngles.Y;
            // The ramp starts from where the character faces, so the press itself turns nothing.
            HeadingRamp.Start(CharacterHeadingAngleDeg);
        }
        HeadingRamp.SetTargetVal(HeadingCommandDeg - JoystickInitialHeadingCommandDeg + CharacterHeadingAngleDeg);
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, HeadingRamp.Update(), e.Z);
        Pushers.Engine.Log.Info("Euler Angles: " + t.EulerAngles);
    }
}
