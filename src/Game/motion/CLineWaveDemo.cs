/*
 * Rebuilds one reused list of samples each frame, centred on the object along world x, and hands
 * it to Line, which ignores lists of fewer than two points.
 */
namespace Pushers.Game.Motion;

/// <summary>Feeds a travelling wave of points to a <see cref="CLineRenderer"/> every frame.</summary>
public class CLineWaveDemo : Component
{
    public CLineRenderer Line;
    public int Points = 40;
    public float LengthMeters = 8f;
    public float AmplitudeMeters = 0.6f;
    public float WavesPerLength = 1.5f;
    public float SpeedPerSec = 1f;
    readonly List<Vector3> points = new();

    protected override void OnUpdate()
    {
        if (Line == null) return;
        // Starting from an empty list also matters because Show adds its Offset into the list
        // itself; kept points would drift further each frame.
        points.Clear();
        float t = Time.GameTime * SpeedPerSec;
        var origin = Transform.Position;
        for (int i = 0; i < Points; i++)
        {
            float f = i / (float)(Points - 1);
            float x = (f - 0.5f) * LengthMeters;
            points.Add(origin + new Vector3(x, AmplitudeMeters * MathF.Sin((f * WavesPerLength + t) * MathF.PI * 2f), 0f));
        }
        Line.Show(points);
    }
}
