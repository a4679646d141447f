namespace Pushers.Game;

/// <summary>The star rating the result screen plays; the finish line posts it when a level is decided.</summary>
public class CStarRatingUI : Component
{
    [ThreadStatic] public static int Rating;
}
