namespace Pushers.Game.App;

/// <summary>Whether the level is loaded and started behind the main menu.</summary>
public enum EAppLaunchMode
{
    /// <summary>The level is loaded and started only when play is requested from the menu.</summary>
    LateGameplayLoad = 0,
    /// <summary>The level runs behind the menu from the moment it is entered; the start tap releases it.</summary>
    InstantGameplayLoad = 1,
}
