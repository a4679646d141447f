/*
 * Checks the requested haptic kind and passes it to the current haptics device, without vibration
 * fallback or controller rumble.
 */
namespace Pushers.Game.Services;

/// <summary>Plays haptics through the platform's haptics library.</summary>
public class CHapticLibraryImplementor : Component, IVibrationImplementor
{
    /// <summary>The library's default controller.</summary>
    const int DefaultController = -1;

    public void Haptic(EHapticTypes type)
    {
        // Relies on enum order: both bounds are accepted, so None reaches the device too.
        if (type < EHapticTypes.Selection || type > EHapticTypes.None)
            throw new NotSupportedException($"Haptic kind {(int)type} is not one the haptics library plays.");
        HapticsDevice.Current.PlayHaptic(type, fallbackToVibration: false, controllerRumble: false, DefaultController);
    }
}
