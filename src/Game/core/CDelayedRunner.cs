using System.Collections;

namespace Pushers.Game.Core;

/// <summary>Invokes a callback once, a set number of seconds after its routine was started.</summary>
public class CDelayedRunner : Component
{
    public delegate void RunDelegate();

    public RunDelegate RunCallback;
    public float DelatTimeSec;

    public IEnumerator Handler()
    {
        yield return new WaitSeconds(DelatTimeSec);
        RunCallback?.Invoke();
    }

    public void Run() { }
}
