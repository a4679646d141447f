namespace Pushers.Game.Motion;

/// <summary>Told the object whose lifetime or flight has just ended.</summary>
public delegate void LifeTimeNotifierDelegate(SceneObject obj);

/// <summary>Told the object that has just completed its arc.</summary>
public delegate void DelegateOnSinusPathCompleted(SceneObject obj);
