namespace Pushers.Game.Character;

/// <summary>Drifts its object at a constant world velocity.</summary>
public class Movement : Component
{
    public Vector3 movementVector;

    protected override void OnUpdate() => SceneObject.Transform.Position += movementVector * Time.DeltaTime;
}
