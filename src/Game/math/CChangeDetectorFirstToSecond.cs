/*
 * Runs a small state machine over successive values: Update arms on First, then waits for Second,
 * ignoring anything in between. With First 1 and Second 2, the inputs 2, 1, 5, 2 give true only at
 * the last.
 */
namespace Pushers.Game.Maths;

/// <summary>Tells when the value <see cref="Second"/> arrives at any time after the value <see cref="First"/>.</summary>
public class CChangeDetectorFirstToSecond<T>
{
    public enum EDetectorState { Idle = 0, FirstDetected = 1, SecondDetected = 2 }

    public T Value;
    public long Count;
    public T First;
    public T Second;
    public EDetectorState State;

    public CChangeDetectorFirstToSecond(T first, T second)
    {
        First = first;
        Second = second;
        State = EDetectorState.Idle;
    }

    public bool Update(T val)
    {
        var eq = EqualityComparer<T>.Default;
        switch (State)
        {
            case EDetectorState.Idle:
                if (eq.Equals(val, First)) State = EDetectorState.FirstDetected;
                return false;
            case EDetectorState.FirstDetected:
                if (!eq.Equals(val, Second)) return false;
                // Disarms, so First must be seen again before another Second counts.
                State = EDetectorState.Idle;
                return true;
            default:
                throw new NotImplementedException($"Detector state {State}");
        }
    }
}
