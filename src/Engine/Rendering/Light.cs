namespace Pushers.Engine.Rendering;

public enum LightKind { Directional }

/// <summary>A light; a directional one shines along its object's forward axis.</summary>
public class Light : Component, ILiveListMember
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    int ILiveListMember.LiveIndex { get; set; } = -1;

    public Vector3 Direction => Transform.Forward;

    /// <summary>The first live directional light of a host, or null.</summary>
    public static Light FirstDirectional(Host host)
    {
        var lights = RenderRegistry.For(host).Lights;
        for (int i = 0; i < lights.Count; i++) if (lights[i].Kind == LightKind.Directional) return lights[i];
        return null;
    }

    protected internal override void OnEnable() => RenderRegistry.For(SceneObject.Host).Lights.Add(this);
    protected internal override void OnDisable() => RenderRegistry.For(SceneObject.Host).Lights.Remove(this);
}
