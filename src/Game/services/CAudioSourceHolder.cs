using Pushers.Engine.Audio;
using Pushers.Game.Core;

namespace Pushers.Game.Services;

/// <summary>Hands a one-shot sound object back to the object pool once its clip has ended.</summary>
public class CAudioSourceHolder : Component
{
    [NotAuthored] public AudioSource mAudioSource;
    public bool DestroyOnClipEnded = true;
    public bool PlayedOnce;

    protected override void OnCreate() => mAudioSource = GetComponent<AudioSource>();

    protected override void OnUpdate()
    {
        if (!DestroyOnClipEnded) return;
        // Under the global pause a clip holds its place; whatever the source reports then, it has not
        // ended, and recycling the object would cut it off when sound returns.
        if (AudioListener.Pause) return;
        if (mAudioSource.IsPlaying)
        {
            PlayedOnce = true;
            return;
        }
        if (!PlayedOnce) return;
        PlayedOnce = false;
        var pool = CObjectPoolingSystem.Instance;
        // A sound object the pool did not make would otherwise stay switched off in the scene for good.
        if (pool == null || !pool.ReturnObjectToPool(SceneObject)) SceneObject.Destroy(SceneObject);
    }

    public void Stop() => mAudioSource.Stop();
}
