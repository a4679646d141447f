namespace Pushers.Game.Play;

/// <summary>
/// The star rating a level's outcome posts for whoever shows it. The finish line decides it and the
/// result screen picks it up; neither knows the other, so the post box lives here, below both.
/// </summary>
public static class CLevelRating
{
    /// <summary>The pending rating; 0 or more asks for the animation, -1 means none pending.</summary>
    [ThreadStatic] public static int Pending;
    /// <summary>The rating last picked up, for readers that look after the result is shown.</summary>
    [ThreadStatic] public static int LastPickedUp;
}
