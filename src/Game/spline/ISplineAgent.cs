namespace Pushers.Game.Spline;

/// <summary>
/// What a follower needs of a navigation agent: whether it is on, and a move by a displacement that
/// the agent may shorten (walls, the walkable area). Put a component implementing it next to the follower.
/// </summary>
public interface ISplineAgent
{
    bool AgentEnabled { get; }
    void Move(Vector3 displacement);
}
