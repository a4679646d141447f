namespace Pushers.Engine.Rendering;

/// <summary>Authors a scene's ambient light, fog and sky: copied into the host's render settings when enabled.</summary>
public class SceneLighting : Component
{
    public RenderSettings Settings = new();

    protected internal override void OnEnable() => Apply();

    /// <summary>Writes <see cref="Settings"/> into the host's render settings (call again after changing them).</summary>
    public void Apply() => RenderSettings.For(SceneObject.Host ?? Host.Current).CopyFrom(Settings);
}
