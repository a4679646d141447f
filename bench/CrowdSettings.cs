namespace Pushers.Bench;

/// <summary>The solver settings a crowd runs at; both variants of a comparison always get the same.</summary>
internal readonly record struct CrowdSettings(string Name, int Substeps, int VelocityIterations, int PositionIterations)
{
    /// <summary>What a level with a bridge runs today: the joint substeps apply to the whole world.</summary>
    public static readonly CrowdSettings Game = new("game (8 substeps, 8/4 iterations)", 8, 8, 4);
    public static readonly CrowdSettings OneSubstep = new("1 substep, 8/4 iterations", 1, 8, 4);
}
