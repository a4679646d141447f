using Pushers.Engine.Animation;

namespace Pushers.Game.Character;

/// <summary>
/// Controllers for the little figure. The standard pusher controller: "Base Layer.Main" holds Idle, Run, Push, Cheer and Slump; the
/// parameters are "Push" (bool), "Speed" (float, 0..1) and "LevelEnd" (int: 1 after a win, -1
/// after a failure). Idle plays at a slightly different speed on every figure, so crowds breathe
/// out of step even when they started together. The crowd controller is a spectator cheering on
/// "Base Layer.Cheering".
/// </summary>
public static class HumanoidControllers
{
    public const string PusherName = "Pusher", CrowdName = "Crowd";
    public const string CheeringPath = "Base Layer.Cheering";
    public const string IdlePath = "Base Layer.Main.Idle";
    public const string PushParameter = "Push", SpeedParameter = "Speed", LevelEndParameter = "LevelEnd";
    /// <summary>"Speed" above this starts the run; below <see cref="StopBelow"/> the figure stands again.</summary>
    public const float RunAbove = 0.2f, StopBelow = 0.15f;

    public static AnimatorController CreatePusher()
    {
        var c = new AnimatorController(PusherName);
        c.AddParameter(PushParameter, false);
        c.AddParameter(SpeedParameter, 0f);
        c.AddParameter(LevelEndParameter, 0);

        var layer = c.AddLayer("Base Layer");
        var main = layer.StateMachine.AddStateMachine("Main");
        var idle = main.AddState("Idle", HumanoidClips.Idle);
        idle.SpeedVariation = 0.15f;
        var run = main.AddState("Run", HumanoidClips.Run);
        run.SpeedVariation = 0.05f;
        var push = main.AddState("Push", HumanoidClips.Push);
        var cheer = main.AddState("Cheer", HumanoidClips.Cheer);
        cheer.SpeedVariation = 0.1f;
        var slump = main.AddState("Slump", HumanoidClips.Slump);
        layer.StateMachine.DefaultState = idle;

        idle.AddTransition(push).When(PushParameter, AnimatorConditionMode.If).WithDuration(0.15f);
        idle.AddTransition(run).When(SpeedParameter, AnimatorConditionMode.Greater, RunAbove).WithDuration(0.15f);
        run.AddTransition(push).When(PushParameter, AnimatorConditionMode.If).WithDuration(0.15f);
        run.AddTransition(idle).When(SpeedParameter, AnimatorConditionMode.Less, StopBelow).WithDuration(0.2f);
        push.AddTransition(run).When(PushParameter, AnimatorConditionMode.IfNot).When(SpeedParameter, AnimatorConditionMode.Greater, RunAbove).WithDuration(0.2f);
        push.AddTransition(idle).When(PushParameter, AnimatorConditionMode.IfNot).WithDuration(0.25f);

        var any = layer.StateMachine;
        any.AddAnyStateTransition(cheer).When(LevelEndParameter, AnimatorConditionMode.Equals, 1).WithDuration(0.25f);
        any.AddAnyStateTransition(slump).When(LevelEndParameter, AnimatorConditionMode.Equals, -1).WithDuration(0.3f);
        cheer.AddTransition(idle).When(LevelEndParameter, AnimatorConditionMode.Equals, 0).WithDuration(0.25f);
        slump.AddTransition(idle).When(LevelEndParameter, AnimatorConditionMode.Equals, 0).WithDuration(0.25f);
        return c;
    }

    public static AnimatorController CreateCrowd()
    {
        var c = new AnimatorController(CrowdName);
        var cheering = c.AddLayer("Base Layer").StateMachine.AddState("Cheering", HumanoidClips.Cheer);
        cheering.SpeedVariation = 0.2f;
        return c;
    }
}
