namespace Pushers.Desktop.Rendering;

/// <summary>
/// Lets an optional drawing pass run only while frames are cheap enough to pay for it. The software renderer's
/// busiest moments (a result panel sliding in over a crowd) have no room for extra passes, while calm play has
/// plenty, so the pass is dropped as soon as the recent frames near the budget and tried again once they are
/// well inside it. Each drop that follows quickly after a retry doubles the wait before the next one, so a
/// scene that cannot afford the pass does not flicker between the two looks.
/// </summary>
public sealed class FrameBudgetGate
{
    /// <summary>Frame time to stay within, in milliseconds.</summary>
    public float BudgetMs = 16f;
    /// <summary>The pass is dropped when the recent average reaches this share of the budget.</summary>
    public float DropAt = 0.9f;
    /// <summary>It is tried again when the average without it is below this share.</summary>
    public float RetryBelow = 0.6f;

    const double FirstWaitSec = 2, LongestWaitSec = 30, SettledSec = 10;
    const float Smoothing = 0.1f;

    double average = -1, retryAt, onSince, wait = FirstWaitSec;

    /// <summary>Whether the pass may run in the next frame.</summary>
    public bool Allowed { get; private set; } = true;

    /// <summary>Takes the time one frame took to draw, at <paramref name="nowSec"/> on a steady clock.</summary>
    public void Record(double frameMs, double nowSec)
    {
        average = average < 0 ? frameMs : average + (frameMs - average) * Smoothing;
        if (Allowed)
        {
            if (nowSec - onSince > SettledSec) wait = FirstWaitSec;
            if (average < BudgetMs * DropAt) return;
            Allowed = false;
            retryAt = nowSec + wait;
            wait = Math.Min(wait * 2, LongestWaitSec);
        }
        else if (nowSec >= retryAt && average < BudgetMs * RetryBelow)
        {
            Allowed = true;
            onSince = nowSec;
        }
    }
}
