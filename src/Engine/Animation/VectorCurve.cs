namespace Pushers.Engine.Animation;

/// <summary>
/// Keyframed 3-vector over time, interpolated with cubic Hermite segments whose tangents are chosen
/// automatically (Catmull-Rom style, flattened where a key is a peak or a trough of its axis), so a
/// swing passes through every key and turns at its extremes without overshooting them. A looping
/// curve wraps its tangents so the seam is as smooth as the rest.
/// </summary>
public sealed class VectorCurve
{
    readonly Keyframe[] keys;
    readonly Vector3[] tangents;

    public VectorCurve(IReadOnlyList<Keyframe> keyframes, bool loop, float loopLength = 0f)
    {
        if (keyframes == null || keyframes.Count == 0) throw new ArgumentException("a curve needs at least one keyframe", nameof(keyframes));
        keys = keyframes.OrderBy(k => k.Time).ToArray();
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].Time == keys[i - 1].Time)
                throw new ArgumentException($"two keyframes at time {keys[i].Time}", nameof(keyframes));
        Loop = loop;
        LoopLength = loopLength > 0 ? loopLength : keys[^1].Time;
        tangents = new Vector3[keys.Length];
        ComputeTangents();
    }

    public bool Loop { get; }
    /// <summary>Period of a looping curve (the clip length); the seam runs from the last key back to the first.</summary>
    public float LoopLength { get; }
    public IReadOnlyList<Keyframe> Keys => keys;
    public float Duration => keys[^1].Time;

    void ComputeTangents()
    {
        int n = keys.Length;
        if (n == 1) return;
        // A looping curve whose last key sits on the loop end is closed; its first and last key share a tangent.
        bool closed = Loop && MathF.Abs(keys[^1].Time - LoopLength) < 1e-5f && keys[0].Time < 1e-5f;
        for (int i = 0; i < n; i++)
        {
            Keyframe prev, next;
            float prevT, nextT;
            if (i > 0) { prev = keys[i - 1]; prevT = prev.Time; }
            else if (closed && n > 2) { prev = keys[n - 2]; prevT = prev.Time - LoopLength; }
            else { prev = keys[i]; prevT = keys[i].Time; }
            if (i < n - 1) { next = keys[i + 1]; nextT = next.Time; }
            else if (closed && n > 2) { next = keys[1]; nextT = next.Time + LoopLength; }
            else { next = keys[i]; nextT = keys[i].Time; }
            float span = nextT - prevT;
            var t = span > 0 ? (next.Value - prev.Value) / span : Vector3.Zero;
            var v = keys[i].Value;
            tangents[i] = new Vector3(Flatten(t.X, v.X - prev.Value.X, next.Value.X - v.X),
                                      Flatten(t.Y, v.Y - prev.Value.Y, next.Value.Y - v.Y),
                                      Flatten(t.Z, v.Z - prev.Value.Z, next.Value.Z - v.Z));
        }
        // Ends of an open curve ease in and out instead of starting with a kick.
        if (!closed) { tangents[0] = Vector3.Zero; tangents[n - 1] = Vector3.Zero; }
    }

    static float Flatten(float tangent, float rise, float fall) => rise * fall <= 0f ? 0f : tangent;

    /// <summary>Value at <paramref name="time"/> seconds; outside the keys the end values hold.</summary>
    public Vector3 Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        // Binary search for the segment: clips have few keys, but crowds evaluate many curves per frame.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo]; var b = keys[hi];
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * tangents[lo] + h01 * b.Value + h11 * dt * tangents[hi];
    }
}
