namespace Pushers.Engine.Audio;

/// <summary>The current host's global sound controls.</summary>
public static class AudioListener
{
    static AudioSystem S => AudioSystem.Of(Host.Current);

    /// <summary>
    /// Pauses all sound: playing sounds hold their place (and still count as playing) until it is
    /// lifted; one-shots asked for meanwhile are dropped, so no backlog bursts out afterwards.
    /// </summary>
    public static bool Pause { get => S.Paused; set => S.Paused = value; }

    /// <summary>Overall volume, 0..1.</summary>
    public static float Volume { get => S.Volume; set => S.Volume = value; }
}
