using System.Collections;

namespace Pushers.Game.Services;

/// <summary>
/// The haptics front the game objects call. It honours the player's switch ("VibrationOff" = 1 means off,
/// read once at creation; the settings panel sets <see cref="VibrationOff"/> directly afterwards).
/// </summary>
public class CVibrationManager : Component
{
    const string KeyVibrationOff = "VibrationOff";

    /// <summary>The component that implements <see cref="IVibrationImplementor"/>.</summary>
    [Required] public Component VibrationImplemtorMono;
    [NotAuthored] public IVibrationImplementor VibrationImplementor;
    public bool VibrationOff;
    [ThreadStatic] public static CVibrationManager Instance;

    protected override void OnCreate()
    {
        Instance = this;
        VibrationImplementor = VibrationImplemtorMono == null ? null : (IVibrationImplementor)VibrationImplemtorMono;
        VibrationOff = SceneObject.Host.Settings.GetInt(KeyVibrationOff) == 1;
    }

    public void Haptic(EHapticTypes haptic_type)
    {
        if (!VibrationOff) Implementor.Haptic(haptic_type);
    }

    IVibrationImplementor Implementor => VibrationImplementor ?? throw new InvalidOperationException(
        $"The haptics front on '{SceneObject.Name}' has no implementor: its VibrationImplemtorMono reference is empty.");

    public void HapticRepeat(EHapticTypes haptic_type, int repeat_count, float one_shot_duration_sec)
    {
        if (!VibrationOff) StartRoutine(PlaySuccessive(haptic_type, repeat_count, one_shot_duration_sec));
    }

    /// <summary>Plays the haptic repeat_count times, one_shot_duration_sec apart; the switch is not read again.</summary>
    public IEnumerator PlaySuccessive(EHapticTypes haptic_type, int repeat_count, float one_shot_duration_sec)
    {
        var gap = new WaitSeconds(one_shot_duration_sec);
        for (int i = 0; i < repeat_count; i++)
        {
            Implementor.Haptic(haptic_type);
            yield return gap;
        }
    }
}
