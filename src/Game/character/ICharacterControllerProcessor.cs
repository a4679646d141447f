namespace Pushers.Game.Character;

/// <summary>A source of heading and speed for a character controller that scene logic can supply.</summary>
public interface ICharacterControllerProcessor
{
    float ComputeHeadingAngleDeg();
    float ComputeSpeedMetersPerSec();
}
