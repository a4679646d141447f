namespace Pushers.Game.Core;

/// <summary>An empty host for a trigger's routine that must outlive the trigger being switched off.</summary>
public class CCoroutineWrapper : Component
{
    public static CCoroutineWrapper GetNewWrapper()
    {
        var host = new SceneObject("CoroutineWrapper");
        return host.AddComponent<CCoroutineWrapper>();
    }
}
