/*
 * Drives a character from the joystick and the pointer, frame by frame. OnCreate takes the body
 * and the navigation agent, and OnUpdate then reads the stick, turns the root while the pointer is
 * held and moves it forward. Turning comes before moving, so the motion follows the heading set in
 * the same frame. HeadingStep keeps the last pointer position between frames, because the turn
 * depends on how far the pointer moved since then.
 */
using Pushers.Engine.Navigation;
using Pushers.Game.Maths;
using Pushers.Game.Play;

namespace Pushers.Game.Character;

/// <summary>
/// The free-joystick controller: the stick's deflection sets the speed, a horizontal drag of the finger turns
/// the character; it always plays the run, slower as it slows.
/// </summary>
public class CCharacterController : Component
{
    public SceneObject Character;
    public CJoystick mJoystick;
    public float MaxHeadingRateDegPerSec = 120f;
    public float MaxSpeedMetersPerSec = 3f;
    public bool ShouldClone = true;
    [NotAuthored] public NavMeshAgent mNavMeshAgent;
    [NotAuthored] public float HeadingAngleDeg, HeadingCommandDeg;
    [NotAuthored] public CRampGeneric HeadingRamp;
    [NotAuthored] public CAnimated Animated;
    [NotAuthored] public SceneObject ClonedCharacter;
    [NotAuthored] public float PrevHeadingAngle, Speed, JoystickVal;
    [NotAuthored] public Vector2 MousePrevPos;
    [NotAuthored] public float PrevHorizontal;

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
        // Speed is linear with no dead zone: a stick at (0.6, 0.8) has length 1 and gives the full
        // 3 m/s.
        Speed = MathF.Sqrt(h * h + v * v) * MaxSpeedMetersPerSec;
        JoystickVal = h;
        CharacterControl.MoveForward(SceneObject, mNavMeshAgent, Speed);
        CharacterControl.Animate(Animated, Speed, runAtZero: true);
    }

    void HeadingStep(float h, float v)
    {
        HeadingCommandDeg = CharacterControl.JoystickAngleDeg(h, v);
        var pointer = Input.PointerPosition;
        // A press restarts the drag from the current position; otherwise the jump from the last
        // release point would turn the character.
        if (Input.PointerDown)
        {
            PrevHeadingAngle = HeadingAngleDeg;
            PrevHorizontal = h;
            MousePrevPos = pointer;
        }
        HeadingRamp.SetTargetVal(HeadingCommandDeg);
        HeadingAngleDeg = HeadingRamp.Update();
        Pushers.Engine.Log.Info("Heading Delta Ang: " + (HeadingAngleDeg - PrevHeadingAngle));
        // A 10-unit drag in a 0.02 s frame at 120 turns 10 * 0.1 * 120 * 0.02 = 2.4 degrees.
        SceneObject.Transform.Rotate(new Vector3(0, (pointer.X - MousePrevPos.X) * 0.1f * MaxHeadingRateDegPerSec * Time.DeltaTime, 0));
        Pushers.Engine.Log.Info("Heading: " + HeadingAngleDeg);
        PrevHeadingAngle = HeadingAngleDeg;
        PrevHorizontal = h;
        MousePrevPos = pointer;
    }
}
