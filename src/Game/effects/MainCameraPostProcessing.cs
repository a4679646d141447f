using Pushers.Engine.Rendering;

namespace Pushers.Game.Effects;

/// <summary>The main camera's post-processing settings as the screen effects find them.</summary>
static class MainCameraPostProcessing
{
    /// <summary>The main camera's settings, added there when the camera has none; null (and said) without a main camera.</summary>
    public static PostProcessSettings Find(Component effect)
    {
        var cam = Camera.MainOf(effect.SceneObject.Host);
        if (cam == null)
        {
            Log.Error($"{effect.GetType().Name} on '{effect.SceneObject.Name}': no main camera; the effect shows nothing");
            return null;
        }
        return cam.GetComponent<PostProcessSettings>() ?? cam.SceneObject.AddComponent<PostProcessSettings>();
    }
}
