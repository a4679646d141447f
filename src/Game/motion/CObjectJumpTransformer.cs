namespace Pushers.Game.Motion;

/// <summary>
/// A hop out to a random point near the start, then the straight flight to the end point: the burst
/// and pull of a reward flying to its counter. Distances are in the object's world units (pixels on a
/// screen canvas).
/// </summary>
public class CObjectJumpTransformer : CObjectTransformer
{
    public float JumpDurationSec = 0.5f;
    public float JumpHeightMin = 150f;
    public float JumpHeightMax = 200f;
    public float Radius = 180f;
    /// <summary>Squash of the scatter disc in y.</summary>
    public float Ratio = 0.4f;
    [NotAuthored] public bool JumpFinished;
    [NotAuthored] public Vector3 JumpPoint;
    [NotAuthored] public Vector3 JumpHeight;

    protected override void OnStart()
    {
        base.OnStart();
        var c = GameRandom.InsideUnitCircle * Radius;
        JumpPoint = StartPoint + new Vector3(c.X, c.Y * Ratio, 0f);
        JumpHeight = new Vector3(0f, GameRandom.Range(JumpHeightMin, JumpHeightMax), 0f);
    }

    protected override void OnUpdate()
    {
        if (JumpFinished)
        {
            FlightStep();
            return;
        }
        float e = Timer.Tock();
        if (e <= JumpDurationSec && JumpDurationSec > 0f)
        {
            float s = e / JumpDurationSec;
            Transform.Position = Vector3.Lerp(StartPoint, JumpPoint, s) + JumpHeight * MathF.Sin(MathF.PI * s);
        }
        else
        {
            Timer.Tick();
            JumpFinished = true;
            StartPoint = JumpPoint;
        }
    }
}
