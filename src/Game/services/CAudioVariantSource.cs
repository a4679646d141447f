using Pushers.Engine.Audio;

namespace Pushers.Game.Services;

/// <summary>One clip of a sound variant with the volume and pitch it is played at.</summary>
[Serializable]
public class CAudioVariantSource
{
    /// <summary>The clip; when empty, <see cref="ClipName"/> is looked up among the host's clips.</summary>
    public AudioClip Clip;
    public string ClipName;
    public float Volume = 1f;
    public bool PitchEnabled;
    public float Pitch = 1f;

    /// <param name="host">Whose clips <see cref="ClipName"/> names; null resolves nothing.</param>
    public AudioClip GetClip(Host host)
    {
        if (Clip == null && !string.IsNullOrEmpty(ClipName) && host != null)
        {
            Clip = AudioClipLibrary.For(host).Get(ClipName);
            if (Clip == null) host.Log.Error($"Sound variant: no clip named '{ClipName}'");
        }
        return Clip;
    }
}
