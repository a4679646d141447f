using Pushers.Engine.Audio;

namespace Pushers.Game.Services;

/// <summary>Plays the clips of a variant list on its own cursor and timeout (the list's own are not used).</summary>
public class CAudioPlayer : Component
{
    public CAudioVariant PlayList = new();
    [NotAuthored] public AudioSource mAudioSource;
    public bool StartAtStartupWhenTimeoutExceeded;
    public float TimeoutSecond;
    public int Ind;
    public float LastTimeSec;

    protected override void OnCreate() => mAudioSource = GetComponent<AudioSource>();

    /// <summary>Plays the next clip once at its volume; the source's pitch is left alone.</summary>
    public void PlayNext(AudioSource source)
    {
        if (StartAtStartupWhenTimeoutExceeded && Time.GameTime - LastTimeSec > TimeoutSecond) Ind = 0;
        var clips = PlayList?.Clips;
        if (clips == null || clips.Length == 0) return;
        var entry = clips[Ind];
        Ind = (Ind + 1) % clips.Length;
        var clip = entry.GetClip(source.SceneObject.Host);
        source.Clip = clip;
        source.Volume = entry.Volume;
        source.PlayOneShot(clip);
        LastTimeSec = Time.GameTime;
    }
}
