namespace Pushers.Engine.Animation;

/// <summary>A value of a curve at a time (seconds into the clip).</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);
