namespace Pushers.Game.Spline;

/// <summary>The mark a spline object map leaves on an object it files: its kind and the object.</summary>
public class CSplineObject : Component
{
    public int Key;
    [NotAuthored] public SceneObject Object;
}
