namespace Pushers.Game.Services;

/// <summary>Kinds of haptic; the numbers match the haptics library's kinds one to one.</summary>
public enum EHapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}
