/*
 * Lets any test thread run code against a real renderer and wait for its result. The first Run
 * opens the window on a background thread; each Run queues a job, blocks, and gets back the job's
 * value or exception. The window thread works through the queue until Dispose closes it, then
 * releases the renderer before the window it draws to.
 */
using System.Collections.Concurrent;
using Pushers.Desktop.Rendering;
using Pushers.Desktop.Running;

namespace Pushers.Desktop.Tests;

/// <summary>
/// One window for the whole run, on a thread of its own: raylib must be called from the thread that
/// opened it, and test runners hop between worker threads. Jobs queue up and run there in turn.
/// </summary>
public sealed class WindowThread : IDisposable
{
    public const int Width = 540, Height = 960;
    readonly BlockingCollection<Action> jobs = new();
    /// <summary>
    /// Guards the start, so two first callers cannot open two windows.
    /// </summary>
    readonly object gate = new();
    Thread thread;
    Exception startError;
    RaylibFrameRenderer renderer;

    public T Run<T>(Func<RaylibFrameRenderer, T> job)
    {
        EnsureStarted();
        if (startError != null) throw new InvalidOperationException("The test window did not open: " + startError.Message, startError);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        jobs.Add(() =>
        {
            // Catching here hands a failed job to its caller and keeps the loop alive for later
            // jobs.
            try { done.SetResult(job(renderer)); }
            catch (Exception e) { done.SetException(e); }
        });
        if (!done.Task.Wait(TimeSpan.FromSeconds(120))) throw new TimeoutException("the window thread did not answer");
        return done.Task.Result;
    }

    void EnsureStarted()
    {
        lock (gate)
        {
            if (thread != null) return;
            var ready = new ManualResetEventSlim();
            thread = new Thread(() =>
            {
                GameWindow window = null;
                try
                {
                    window = GameWindow.Open(Width, Height);
                    renderer = new RaylibFrameRenderer();
                }
                catch (Exception e) { startError = e; }
                // Signalled after a failed start too, or the starting caller would wait forever;
                // Run then reports startError.
                ready.Set();
                if (startError == null)
                    foreach (var job in jobs.GetConsumingEnumerable()) job();
                renderer?.Dispose();
                window?.Dispose();
            }) { IsBackground = true, Name = "test window" };
            thread.Start();
            ready.Wait();
        }
    }

    public void Dispose()
    {
        // Jobs already queued still run; the thread is null if no test asked for the window.
        jobs.CompleteAdding();
        thread?.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowThread>
{
    public const string Name = "window";
}
