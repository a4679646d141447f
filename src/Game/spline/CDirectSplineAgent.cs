namespace Pushers.Game.Spline;

/// <summary>An agent with nothing in its way: moves its object by exactly the displacement asked.</summary>
public class CDirectSplineAgent : Component, ISplineAgent
{
    public bool AgentEnabled => Enabled;
    public void Move(Vector3 displacement) => Transform.Position += displacement;
}
