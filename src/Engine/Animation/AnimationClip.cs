namespace Pushers.Engine.Animation;

/// <summary>
/// Curves that pose bones over time, looping or played once (holding its last pose), plus timed events.
/// Clips are shared, read-only assets once built: many animators play the same instance.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipCurve> curves = new();
    readonly List<AnimationEvent> events = new();
    Vector3[] referenceValues;

    public AnimationClip(string name, float length, bool loop)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), $"clip '{name}' needs a positive length");
        Name = name ?? "clip";
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds of one play.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipCurve> Curves => curves;
    /// <summary>Events ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip Add(string path, ClipProperty property, params Keyframe[] keys)
    {
        foreach (var k in keys)
            if (k.Time < 0 || k.Time > Length + 1e-5f)
                throw new ArgumentOutOfRangeException(nameof(keys), $"clip '{Name}': key at {k.Time} s lies outside 0..{Length} s");
        foreach (var c in curves)
            if (c.Path == path && Channel(c.Property) == Channel(property))
                throw new ArgumentException($"clip '{Name}' already animates {Channel(property)} of '{path}'");
        curves.Add(new ClipCurve(path, property, new VectorCurve(keys, Loop, Length)));
        referenceValues = null;
        return this;
    }

    /// <summary>Keys of a local rotation as (time, Euler degrees) pairs.</summary>
    public AnimationClip Rotation(string path, params (float time, Vector3 euler)[] keys) => Add(path, ClipProperty.Rotation, ToKeys(keys));
    public AnimationClip Position(string path, params (float time, Vector3 position)[] keys) => Add(path, ClipProperty.Position, ToKeys(keys));
    public AnimationClip PositionOffset(string path, params (float time, Vector3 offset)[] keys) => Add(path, ClipProperty.PositionOffset, ToKeys(keys));
    public AnimationClip Scale(string path, params (float time, Vector3 scale)[] keys) => Add(path, ClipProperty.Scale, ToKeys(keys));

    public AnimationClip AddEvent(float time, string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an animation event needs a name", nameof(name));
        if (time < 0 || time > Length) throw new ArgumentOutOfRangeException(nameof(time), $"clip '{Name}': event '{name}' at {time} s lies outside 0..{Length} s");
        int i = 0;
        while (i < events.Count && events[i].Time <= time) i++;
        events.Insert(i, new AnimationEvent(time, name));
        return this;
    }

    /// <summary>Seconds into the clip at a normalised time: wrapped when looping, held at the end otherwise.</summary>
    public float LocalTime(double normalizedTime)
    {
        if (Loop)
        {
            double f = normalizedTime - Math.Floor(normalizedTime);
            return (float)(f * Length);
        }
        return (float)(Math.Clamp(normalizedTime, 0, 1) * Length);
    }

    /// <summary>First-frame values, the neutral pose an additive layer measures its motion from.</summary>
    internal Vector3[] ReferenceValues
    {
        get
        {
            var r = referenceValues;
            if (r != null) return r;
            r = new Vector3[curves.Count];
            for (int i = 0; i < r.Length; i++) r[i] = curves[i].Curve.Evaluate(0f);
            referenceValues = r;
            return r;
        }
    }

    internal static ClipProperty Channel(ClipProperty p) => p == ClipProperty.PositionOffset ? ClipProperty.Position : p;

    static Keyframe[] ToKeys((float, Vector3)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe(keys[i].Item1, keys[i].Item2);
        return k;
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length} s{(Loop ? ", loop" : "")})";
}
