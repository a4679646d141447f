using Pushers.Engine.Audio;

namespace Pushers.Game.Services;

/// <summary>One clip of a sound variant with the volume and pitch it is played at.</summary>
[Serializable]
public class CAudioVariantSource
{
    /// <summary>The clip; when empty, <see cref="ClipName"/> is looked up among the game's clips.</summary>
    public AudioClip Clip;
    public string ClipName;
    public float Volume = 1f;
    public bool PitchEnabled;
    public float Pitch = 1f;

    public AudioClip GetClip()
    {
        if (Clip == null && !string.IsNullOrEmpty(ClipName))
        {
            Clip = AudioClipLibrary.Get(ClipName);
            if (Clip == null) Log.Error($"Sound variant: no clip named '{ClipName}'");
        }
        return Clip;
    }
}
