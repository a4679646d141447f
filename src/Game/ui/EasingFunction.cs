namespace Pushers.Game.UI;

/// <summary>An easing curve: progress t in, eased progress out.</summary>
public delegate float EasingFunction(float t);

/// <summary>Called when a tween channel completes.</summary>
public delegate void OnUIAnimationFinishedDelegate();
