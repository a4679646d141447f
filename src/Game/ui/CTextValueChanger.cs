using Pushers.Game.Core;
using Pushers.Game.Motion;

namespace Pushers.Game.UI;

/// <summary>Ends a short-lived element after its lifetime: tells whoever listens, then removes the object or only itself.</summary>
public class CTextValueChanger : Component
{
    public bool DestroyObjectWhenFinished = true;
    public float LifeTimeSec;
    [NotAuthored] public CTickTock Timer;
    public LifeTimeNotifierDelegate LifeTimeNotifier;

    protected override void OnStart()
    {
        Timer = new CTickTock();
        Timer.Tick();
    }

    protected override void OnUpdate()
    {
        if (Timer.Tock() < LifeTimeSec) return;
        LifeTimeNotifier?.Invoke(SceneObject);
        if (DestroyObjectWhenFinished) SceneObject.Destroy(SceneObject);
        else SceneObject.Destroy(this);
        Enabled = false;
    }
}
