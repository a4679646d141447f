namespace Pushers.Game.Play;

/// <summary>What the game manager asks of the application that runs it; the application sits above play.</summary>
public interface IGameApplication
{
    [ThreadStatic] private static IGameApplication current;

    /// <summary>The running application, or null.</summary>
    static IGameApplication Current { get => current; set => current = value; }

    bool GetIsLaunchModeInstantGameplayLoad();
}
