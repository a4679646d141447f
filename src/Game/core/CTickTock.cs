/*
 * Measures elapsed time as the difference between the shared CTime clock and a stored reference.
 * Tick sets the reference and Tock reads the distance from it, while TockPeriodic and RandomWait
 * build their waits on that pair. They share one reference, so a Tick during a random wait starts
 * that wait over.
 */
namespace Pushers.Game.Core;

/// <summary>A stopwatch on the <see cref="CTime"/> clock, with a periodic and a random-length wait.</summary>
public sealed class CTickTock
{
    public enum ERandomWaitState { Init = 0, Wait = 1 }

    public float RefTime;
    public float RandomWaitTime;
    public ERandomWaitState RandomWaitState;

    // The clock restarts with every scene; a reference taken before that is moved by the same shift,
    // so elapsed time stays continuous instead of going negative.
    float refStartUpTime;
    int refEpoch;

    public CTickTock()
    {
        RandomWaitState = ERandomWaitState.Init;
        Tick();
    }

    public float Tick()
    {
        RefTime = CTime.GetTime();
        Remember();
        return RefTime;
    }

    public float Tock()
    {
        Rebase();
        return CTime.GetTime() - RefTime;
    }

    public float GetRefTime()
    {
        Rebase();
        return RefTime;
    }

    public void CreatedSinceTheBegining()
    {
        // Rebase leaves this sentinel unshifted, so elapsed time stays enormous until the next
        // Tick and a periodic wait fires at once.
        RefTime = float.MinValue;
        Remember();
    }

    public bool TockPeriodic(float period)
    {
        if (Tock() >= period)
        {
            // Restarts from now, so lateness is not carried over: with period 1, firing at 1.3
            // makes the next due at 2.3.
            Tick();
            return true;
        }
        return false;
    }

    public bool RandomWait(float min_time, float max_time)
    {
        switch (RandomWaitState)
        {
            case ERandomWaitState.Init:
                RandomWaitTime = GameRandom.Range(min_time, max_time);
                Tick();
                RandomWaitState = ERandomWaitState.Wait;
                return false;
            case ERandomWaitState.Wait:
                if (Tock() >= RandomWaitTime)
                {
                    // The next call draws a new length and returns false.
                    RandomWaitState = ERandomWaitState.Init;
                    return true;
                }
                return false;
            default:
                throw new NotImplementedException($"Random wait state {RandomWaitState}");
        }
    }

    void Remember()
    {
        var clock = CTime.GetInstance();
        refEpoch = clock.Epoch;
        refStartUpTime = CTime.StartUpTime;
    }

    void Rebase()
    {
        var clock = CTime.GetInstance();
        if (clock.Epoch == refEpoch) return;
        float now = CTime.StartUpTime;
        // Reference 10 under start-up 100, clock zeroed at 130: it becomes -20, so at game time
        // 135 Tock gives 5 + 20 = 25.
        if (RefTime != float.MinValue) RefTime += refStartUpTime - now;
        refStartUpTime = now;
        refEpoch = clock.Epoch;
    }
}
