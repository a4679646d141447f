/*
 * Adds up the degrees turned each frame; when the sum reaches the maximum, the next Rotate flips
 * the sign of the speed and counts again from zero.
 */
namespace Pushers.Game.Motion;

/// <summary>Swings its object about an axis through a pivot, back and forth over a set angle.</summary>
public class CObjectRotater : Component
{
    public SceneObject PivotGameObject;
    public float RotationDeltaAnglePerSec = 90f;
    public float MaximumRotationDegree = 90f;
    public Vector3 RotationAxis;
    [NotAuthored] public bool IsDirectionChanged;
    [NotAuthored] public float RotatedDegree;

    protected override void OnStart() => IsDirectionChanged = false;

    protected override void OnUpdate() => Rotate();

    public void Rotate()
    {
        if (IsDirectionChanged && RotatedDegree >= MaximumRotationDegree)
        {
            RotationDeltaAnglePerSec = -RotationDeltaAnglePerSec;
            RotatedDegree = 0f;
            IsDirectionChanged = false;
        }
        float dt = Time.DeltaTime;
        // At the default 90 degrees per second and 90 degree limit, each swing lasts about a
        // second.
        RotatedDegree += dt * MathF.Abs(RotationDeltaAnglePerSec);
        IsDirectionChanged = RotatedDegree >= MaximumRotationDegree;
        // Without a pivot the object turns in place about its own position.
        var pivot = PivotGameObject != null ? PivotGameObject.Transform.Position : Transform.Position;
        Transform.RotateAround(pivot, RotationAxis, RotationDeltaAnglePerSec * dt);
    }
}
