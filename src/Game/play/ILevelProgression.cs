namespace Pushers.Game.Play;

/// <summary>
/// The player's progress through the levels, as the levels themselves may read it (a hint shown on one
/// level, planks that forgive the first few). The scene manager above play provides it.
/// </summary>
public interface ILevelProgression
{
    [ThreadStatic] private static ILevelProgression current;

    /// <summary>The progression of the running game, or null before the start-up scene made one.</summary>
    static ILevelProgression Current { get => current; set => current = value; }

    /// <summary>The 1-based level number shown to the player.</summary>
    int GetLevelIndex();

    int GetTotalUniqueLevelPlayed();
}
