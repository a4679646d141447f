using Pushers.Engine.UI;
using Pushers.Game.Maths;

namespace Pushers.Game.UI;

/// <summary>
/// A short authored motion of one UI object: uniform scale, group alpha and an offset from its resting
/// place, each keyed over time and eased between keys. <see cref="Play"/> starts it from its beginning
/// (the banner pop, a star landing, the coin counter's punch); <see cref="Stop"/> halts it where it is.
/// </summary>
public class CUIClip : Component
{
    public float LengthSec = 0.5f;
    /// <summary>(time, uniform scale) keys; none leaves the scale alone.</summary>
    public Vector2[] ScaleKeys = Array.Empty<Vector2>();
    /// <summary>(time, alpha) keys for <see cref="Group"/>; none leaves the alpha alone.</summary>
    public Vector2[] AlphaKeys = Array.Empty<Vector2>();
    /// <summary>(time, x, y) keys: offset from the resting anchored position, in canvas units.</summary>
    public Vector3[] OffsetKeys = Array.Empty<Vector3>();
    /// <summary>The group the alpha keys drive; the object's own when left empty.</summary>
    public CanvasGroup Group;
    public bool PlayOnEnable;
    /// <summary>Starts over at the end instead of holding the last pose (a pulsing hint).</summary>
    public bool Loop;
    [NotAuthored] public bool IsPlaying;
    [NotAuthored] public float TimeSec;

    Vector2 restPosition;
    bool restKnown;

    protected override void OnCreate()
    {
        Group ??= GetComponent<CanvasGroup>();
        RememberRest();
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying) return;
        TimeSec += Time.DeltaTime;
        if (TimeSec >= LengthSec)
        {
            if (Loop && LengthSec > 0f) TimeSec %= LengthSec;
            else
            {
                TimeSec = LengthSec;
                IsPlaying = false;
            }
        }
        Sample(TimeSec);
    }

    public void Play()
    {
        RememberRest();
        TimeSec = 0f;
        IsPlaying = true;
        Sample(0f);
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Shows the first pose without playing: the state before the motion begins.</summary>
    public void ResetToStart()
    {
        RememberRest();
        IsPlaying = false;
        TimeSec = 0f;
        Sample(0f);
    }

    public void Sample(float time)
    {
        if (ScaleKeys is { Length: > 0 }) Transform.LocalScale = new Vector3(Evaluate(ScaleKeys, time));
        if (AlphaKeys is { Length: > 0 } && Group != null) Group.Alpha = Evaluate(AlphaKeys, time);
        if (OffsetKeys is { Length: > 0 } && SceneObject.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = restPosition + EvaluateOffset(OffsetKeys, time);
    }

    void RememberRest()
    {
        if (restKnown || SceneObject.GetComponent<RectTransform>() is not { } rect) return;
        restPosition = rect.AnchoredPosition;
        restKnown = true;
    }

    // Keys are (time, value) in time order; values hold before the first and after the last key.
    static float Evaluate(Vector2[] keys, float time)
    {
        if (time <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].X) continue;
            float span = keys[i].X - keys[i - 1].X;
            float s = span > 0f ? (time - keys[i - 1].X) / span : 1f;
            return keys[i - 1].Y + (keys[i].Y - keys[i - 1].Y) * Easing.InOutCubic(s);
        }
        return keys[^1].Y;
    }

    static Vector2 EvaluateOffset(Vector3[] keys, float time)
    {
        if (time <= keys[0].X) return new Vector2(keys[0].Y, keys[0].Z);
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].X) continue;
            float span = keys[i].X - keys[i - 1].X;
            float s = Easing.InOutCubic(span > 0f ? (time - keys[i - 1].X) / span : 1f);
            return new Vector2(keys[i - 1].Y + (keys[i].Y - keys[i - 1].Y) * s, keys[i - 1].Z + (keys[i].Z - keys[i - 1].Z) * s);
        }
        return new Vector2(keys[^1].Y, keys[^1].Z);
    }
}
