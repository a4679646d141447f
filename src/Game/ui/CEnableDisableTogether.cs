using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>Switches a group of objects on and off with itself.</summary>
public class CEnableDisableTogether : Component
{
    public SceneObject[] Objects = Array.Empty<SceneObject>();

    protected override void OnEnable() => Switch(true);
    protected override void OnDisable() => Switch(false);

    void Switch(bool on)
    {
        foreach (var obj in Objects)
            if (obj != null && !obj.IsDestroyed) CEngineUtil.SetActive(obj, on);
    }
}
