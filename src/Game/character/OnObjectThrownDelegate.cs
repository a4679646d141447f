namespace Pushers.Game.Character;

/// <summary>Told when a character lets go of a thrown object or a lasso.</summary>
public delegate void OnObjectThrownDelegate(IAnimatable owner, SceneObject object_thrown);
