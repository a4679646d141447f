using Pushers.Engine.Rendering;

namespace Pushers.Game.Tutorial;

/// <summary>Keeps a particle-drawn hand the same apparent size at any distance from the camera.</summary>
public class CHandIndicator : Component
{
    /// <summary>Start size per world unit of distance to the main camera.</summary>
    public const float SizePerMeter = 0.15f;

    [NotAuthored] public ParticleEmitter HandParticle;

    protected override void OnCreate()
    {
        HandParticle = GetComponent<ParticleEmitter>();
        OnUpdate();
    }

    protected override void OnUpdate()
    {
        var cam = Camera.MainOf(SceneObject.Host);
        if (HandParticle == null || cam == null) return;
        HandParticle.StartSize = SizePerMeter * Vector3.Distance(Transform.Position, cam.Transform.Position);
    }
}
