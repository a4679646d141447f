namespace Pushers.Engine.Animation;

public enum CurveWrapMode
{
    /// <summary>Holds the end value (also what Once does).</summary>
    Clamp = 0,
    Loop = 1,
    PingPong = 2,
    Once = 3,
}

[Serializable]
public struct CurveKey
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent;
    }
}

/// <summary>
/// A float of time through keys with in and out slopes (cubic Hermite between keys), wrapped before the
/// first and after the last key. Keys must be in time order.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public List<CurveKey> Keys = new();
    public CurveWrapMode PreWrapMode = CurveWrapMode.Clamp;
    public CurveWrapMode PostWrapMode = CurveWrapMode.Clamp;

    public AnimationCurve() { }
    public AnimationCurve(params CurveKey[] keys) => Keys.AddRange(keys);

    /// <summary>0 → 1 → 0 over one second with flat slopes: a smooth bob.</summary>
    public static AnimationCurve Bump() => new(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));

    public float Evaluate(float time)
    {
        int n = Keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return Keys[0].Value;
        float start = Keys[0].Time, end = Keys[n - 1].Time, span = end - start;
        if (span > 0f)
        {
            if (time < start) time = Wrap(time, start, span, PreWrapMode);
            else if (time > end) time = Wrap(time, start, span, PostWrapMode);
        }
        if (time <= start) return Keys[0].Value;
        if (time >= end) return Keys[n - 1].Value;
        int i = 0;
        while (i < n - 2 && Keys[i + 1].Time <= time) i++;
        var a = Keys[i];
        var b = Keys[i + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt, s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value + (s3 - 2f * s2 + s) * dt * a.OutTangent
             + (-2f * s3 + 3f * s2) * b.Value + (s3 - s2) * dt * b.InTangent;
    }

    static float Wrap(float time, float start, float span, CurveWrapMode mode)
    {
        switch (mode)
        {
            case CurveWrapMode.Loop:
                return start + (((time - start) % span) + span) % span;
            case CurveWrapMode.PingPong:
            {
                float x = (((time - start) % (2f * span)) + 2f * span) % (2f * span);
                return start + (x <= span ? x : 2f * span - x);
            }
            default:
                return time; // clamped by the caller
        }
    }
}
