using Pushers.Game.Pusher;

namespace Pushers.Bench;

/// <summary>The solver settings a crowd runs at; both variants of a comparison always get the same.</summary>
internal readonly record struct CrowdSettings(string Name, int Substeps, int VelocityIterations, int PositionIterations)
{
    /// <summary>What a level with a bridge runs: the joint substeps apply to the whole world. Read from the
    /// game's own physics component, so the bench follows a change of the game's settings.</summary>
    public static readonly CrowdSettings Game = FromGame();
    public static readonly CrowdSettings OneSubstep = new($"1 substep, {Game.VelocityIterations}/{Game.PositionIterations} iterations", 1, Game.VelocityIterations, Game.PositionIterations);

    static CrowdSettings FromGame()
    {
        var s = new CPhysicsSettings();
        return new($"game ({s.JointSubsteps} substeps, {s.VelocityIterations}/{s.PositionIterations} iterations)",
            s.JointSubsteps, s.VelocityIterations, s.PositionIterations);
    }
}
