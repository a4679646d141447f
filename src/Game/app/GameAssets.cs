using Pushers.Engine.Animation;

using Pushers.Game.Character;
using Pushers.Game.Pusher;
using Pushers.Game.Services;

namespace Pushers.Game.App;

/// <summary>
/// The assets the game's content names by string: animation controllers ("ControllerName") and sounds
/// ("ClipName"). Whatever sets a host up for the game calls <see cref="Register"/> before content loads.
/// </summary>
public static class GameAssets
{
    public static void Register(Host host)
    {
        if (host == null) throw new ArgumentNullException(nameof(host));
        var controllers = AnimatorControllerLibrary.For(host);
        controllers.Register(HumanoidControllers.PusherName, HumanoidControllers.CreatePusher);
        controllers.Register(HumanoidControllers.CrowdName, HumanoidControllers.CreateCrowd);
        controllers.Register(HumanoidCharacterController.Name, HumanoidCharacterController.Create);
        controllers.Register(HumanoidCharacterController.SteadyName, HumanoidCharacterController.CreateSteady);
        controllers.Register(CElephantAnimations.ControllerName, CElephantAnimations.Create);
        GameSounds.Register(host);
    }
}
