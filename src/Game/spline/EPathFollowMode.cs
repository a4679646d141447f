namespace Pushers.Game.Spline;

/// <summary>Where a follower takes its heading from: the curve, or its own (rate-limited) forward.</summary>
public enum EPathFollowMode { FollowSplineTangent = 0, FollowGameObjectForward = 1 }
