using Pushers.Engine.UI;
using Pushers.Game.Persistence;
using Pushers.Game.Play;
using Pushers.Game.Pusher;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>
/// A pile and a bridge whose state the test sets by hand, a level processor and game manager that pay
/// rewards into the progress store, and the reward counter and message canvas watching them.
/// </summary>
public sealed class BridgeRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly GameHost Game;
    public readonly CPusherPiler Piler;
    public readonly CHangingBridge Bridge;
    public readonly CProductSpecificGameManager GM;
    public readonly CUserPersistentData Store;
    public CRewardCounter Counter;
    public CMessageCanvas Messages;

    public BridgeRig(int pusherLimit = 12, bool counter = true, CSpriteMessagePair[] cautions = null)
    {
        LevelSceneRig.ResetSingletons();
        Game = new GameHost();
        var level = new SceneObject("Level 1");
        Piler = SceneObject.CreateChild("Pile", level.Transform).AddComponent<CPusherPiler>();
        Piler.Count = 0;
        Bridge = SceneObject.CreateChild("Bridge", level.Transform).AddComponent<CHangingBridge>();
        Bridge.PusherLimit = pusherLimit;
        level.AddComponent<CProductSpecificLevelProcessor>();

        var app = new SceneObject("App");
        Store = app.AddComponent<CUserPersistentData>();
        GM = app.AddComponent<CProductSpecificGameManager>();
        // Without fly-up templates: rewards are credited and the missing animation reported.
        app.AddComponent<CProductSpecificGamePlayUI>();

        if (counter)
        {
            var c = new SceneObject("Reward Counter");
            c.Transform.Position = new Vector3(1, 6, 30);
            c.SetActive(false);
            Counter = c.AddComponent<CRewardCounter>();
            Counter.Alpha = c.AddComponent<CanvasGroup>();
            Counter.CounterText = SceneObject.CreateChild("Count", c.Transform).AddComponent<Label>();
            c.SetActive(true);
        }
        if (cautions != null)
        {
            var m = new SceneObject("Messages");
            m.Transform.LocalPosition = new Vector3(0, 8, 28);
            m.SetActive(false);
            Messages = m.AddComponent<CMessageCanvas>();
            Messages.Alpha = m.AddComponent<CanvasGroup>();
            Messages.MessageText = SceneObject.CreateChild("Text", m.Transform).AddComponent<Label>();
            Messages.MessageImage = SceneObject.CreateChild("Picture", m.Transform).AddComponent<Image>();
            Messages.CautionaryMessages = cautions;
            m.SetActive(true);
        }
        Frames(1);
    }

    /// <summary>The player holds (or lets go) with this many pushers released so far.</summary>
    public void Hold(bool holding, int released)
    {
        Piler.ReleaseEnabled = holding;
        Piler.PushersReleased = released;
    }

    public void HumanOnBridge() => Bridge.PusherOnBridge = true;

    public float Alpha => Counter.Alpha.Alpha;

    public void Frames(int n) => Game.Frames(n, Dt);
    public void Seconds(float s) => Game.Frames((int)MathF.Round(s / Dt), Dt);

    public void Dispose() => Game.Dispose();
}
