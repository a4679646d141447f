namespace Pushers.Game.Services;

/// <summary>Plays one haptic on the device.</summary>
public interface IVibrationImplementor
{
    void Haptic(EHapticTypes type);
}
