/*
 * Counts the distance moved each frame and, once it reaches the maximum, flags a reversal that the
 * next Move carries out before moving.
 */
namespace Pushers.Game.Motion;

/// <summary>Shuttles its object back and forth along an axis over a set distance.</summary>
public class CObjectMover : Component
{
    public float MoveDeltaMeterPerSec = 0.1f;
    public float MaximumMoveDistanceMeter = 0.3f;
    public Vector3 MovementAxis;
    [NotAuthored] public bool IsDirectionChange;
    [NotAuthored] public float DistanceCoveredMeter;

    protected override void OnUpdate() => Move();

    public void Move()
    {
        if (IsDirectionChange)
        {
            MoveDeltaMeterPerSec = -MoveDeltaMeterPerSec;
            DistanceCoveredMeter = 0f;
            IsDirectionChange = false;
        }
        float dt = Time.DeltaTime;
        // The speed's sign is the direction, so only its size is counted; the count equals real
        // distance when MovementAxis has length 1.
        DistanceCoveredMeter += dt * MathF.Abs(MoveDeltaMeterPerSec);
        IsDirectionChange = DistanceCoveredMeter >= MaximumMoveDistanceMeter;
        Transform.Translate(MovementAxis * MoveDeltaMeterPerSec * dt);
    }
}
