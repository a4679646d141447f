namespace Pushers.Game.Maths;

/// <summary>
/// Proportional-integral-derivative controller. The integral is a plain sum of errors (not scaled by
/// time) and enters the result as it stood before this call.
/// </summary>
public class CPIDController
{
    public float Kp;
    public float Kd;
    public float Ki;
    public float ErrInteg;
    public float PrevErr;
    public int UpdateCount;

    public void SetParams(float kp, float ki, float kd)
    {
        Kp = kp;
        Ki = ki;
        Kd = kd;
    }

    public float Compute(float err, float delta_t_sec)
    {
        // A zero or negative time step has no meaningful slope; it adds no derivative term instead of an infinity.
        float d = UpdateCount == 0 || !(delta_t_sec > 0f) ? 0f : (err - PrevErr) / delta_t_sec;
        float result = Kp * err + Ki * ErrInteg + Kd * d;
        ErrInteg += err;
        PrevErr = err;
        UpdateCount++;
        return result;
    }

    public void Reset()
    {
        ErrInteg = 0f;
        PrevErr = 0f;
        UpdateCount = 0;
    }
}
