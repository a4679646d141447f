using Pushers.Engine.Navigation;
using Pushers.Game.Core;
using Pushers.Game.Play;

namespace Pushers.Game.Character;

/// <summary>What every character controller does the same way: take the body, read the stick, move the root.</summary>
internal static class CharacterControl
{
    /// <summary>Controllers set the body's animation speed to this share of their speed in m/s.</summary>
    public const float AnimationSpeedPerMeterPerSec = 0.3f;

    /// <summary>The body in use: a clone of <paramref name="template"/> (from the pool when there is one) or the object itself, made a child of the root.</summary>
    public static SceneObject TakeBody(Component root, SceneObject template, bool clone, out CAnimated animated)
    {
        animated = null;
        if (template == null)
        {
            Pushers.Engine.Log.Error($"Character controller on '{root.SceneObject.Name}' has no character to control");
            return null;
        }
        var t = root.SceneObject.Transform;
        SceneObject body;
        if (!clone) body = template;
        else if (CObjectPoolingSystem.Instance != null) body = CEngineUtil.Clone(template, CObjectPoolingSystem.Instance, true, t.Position, t.Rotation);
        else body = CEngineUtil.Clone(template, t.Position, t.Rotation);
        body.Transform.SetParent(t);
        body.SetActive(true);
        animated = body.GetComponent<CAnimated>() ?? body.GetComponentInChildren<CAnimated>();
        return body;
    }

    /// <summary>The game manager's joystick while a level runs; otherwise the one the scene gave.</summary>
    public static CJoystick Joystick(CJoystick authored) => CGameManagerBase.Instance?.Joystick ?? authored;

    public static (float h, float v) Read(CJoystick joystick)
    {
        if (joystick == null) return (0f, 0f);
        float h = joystick.Horizontal, v = joystick.Vertical;
        return (float.IsFinite(h) ? h : 0f, float.IsFinite(v) ? v : 0f);
    }

    /// <summary>0 = straight up, 90 = right; a stick at rest points up.</summary>
    public static float JoystickAngleDeg(float h, float v) => 90f - MathF.Atan2(v, h) * 57.29578f;

    /// <summary>Moves the root forward at <paramref name="speed"/>: through the agent when there is one, else directly.</summary>
    public static void MoveForward(SceneObject root, NavMeshAgent agent, float speed)
    {
        if (!float.IsFinite(speed)) speed = 0f;
        var forward = root.Transform.Forward;
        if (agent != null) agent.Velocity = forward * speed;
        else root.Transform.Translate(forward * Time.DeltaTime * speed);
    }

    public static void Animate(CAnimated body, float speed, bool runAtZero = false)
    {
        if (body == null) return;
        body.SetAnimationSpeed(speed * AnimationSpeedPerMeterPerSec);
        if (speed > 0f || runAtZero) body.Run(EDirection.Forward);
        else body.Idle();
    }
}
