using Pushers.Engine.Rendering;

namespace Pushers.Game.Motion;

/// <summary>Holds a particle emitter that is used as a line; the emitter does the drawing.</summary>
public class CParticleBasedLine : Component
{
    public ParticleEmitter LineParticleSystem;
}
