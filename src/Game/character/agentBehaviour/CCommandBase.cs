namespace Pushers.Game.Character.AgentBehaviour;

/// <summary>What a behaviour hands to whoever carries it out.</summary>
public class CCommandBase
{
    public float Command;
}
