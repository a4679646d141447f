namespace Pushers.Engine.Tests;

/// <summary>
/// Measures what steady frames allocate. A one-off allocation by the runtime (a type's thread-local
/// storage, a late JIT stub) can land in any window, so the fewest bytes of several windows count:
/// anything the frames themselves allocate shows up in every window.
/// </summary>
public static class SteadyState
{
    public static long FewestBytes(int windows, int framesPerWindow, Action frame)
    {
        long fewest = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < framesPerWindow; i++) frame();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
