namespace Pushers.Engine.Cameras;

/// <summary>
/// Shakes its virtual camera: a smooth wobble of position and rotation in the camera's own frame, scaled by
/// <see cref="AmplitudeGain"/> and sped up by <see cref="FrequencyGain"/>. Disabled, it adds nothing.
/// Sits on the virtual camera's object or one of its children.
/// </summary>
public class VirtualCameraNoise : Component
{
    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;
    /// <summary>Largest sideways, vertical and along-view displacement at gain 1, in metres.</summary>
    public Vector3 PositionAmplitude = new(0.02f, 0.02f, 0.01f);
    /// <summary>Largest pitch, yaw and roll at gain 1, in degrees.</summary>
    public Vector3 RotationAmplitudeDeg = new(0.3f, 0.3f, 0.15f);
    /// <summary>Base wobble rate at gain 1, in cycles per second.</summary>
    public float FrequencyHz = 1f;
    /// <summary>Picks the wobble pattern; the same seed gives the same shake.</summary>
    public int Seed = 7;

    SmoothNoise pattern;
    int patternSeed;
    double cycles;
    VirtualCamera owner;

    public VirtualCamera VirtualCamera => owner ??= GetComponentInParent<VirtualCamera>(true);

    protected internal override void OnEnable() => VirtualCamera?.Attach(this);

    protected internal override void OnDestroy() => owner?.Detach(this);

    /// <summary>Moves the pattern on by a frame; the rate follows the frequency gain so changing it never jumps.</summary>
    public void Advance(float deltaTime)
    {
        double step = (double)deltaTime * FrequencyHz * FrequencyGain;
        if (double.IsFinite(step) && step > 0) cycles += step;
    }

    /// <summary>This moment's displacement (camera frame, metres) and rotation (pitch, yaw, roll in degrees).</summary>
    public void Sample(out Vector3 position, out Vector3 rotationDeg)
    {
        if (!IsActiveAndEnabled || AmplitudeGain == 0f)
        {
            position = Vector3.Zero;
            rotationDeg = Vector3.Zero;
            return;
        }
        if (pattern == null || patternSeed != Seed)
        {
            pattern = new SmoothNoise(Seed);
            patternSeed = Seed;
        }
        float g = AmplitudeGain;
        position = new Vector3(
            pattern.Evaluate(0, cycles) * PositionAmplitude.X,
            pattern.Evaluate(1, cycles) * PositionAmplitude.Y,
            pattern.Evaluate(2, cycles) * PositionAmplitude.Z) * g;
        rotationDeg = new Vector3(
            pattern.Evaluate(3, cycles) * RotationAmplitudeDeg.X,
            pattern.Evaluate(4, cycles) * RotationAmplitudeDeg.Y,
            pattern.Evaluate(5, cycles) * RotationAmplitudeDeg.Z) * g;
    }
}
