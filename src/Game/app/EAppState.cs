namespace Pushers.Game.App;

/// <summary>States of the application's outer loop; the numbers are compared and stored as they are.</summary>
public enum EAppState
{
    Init = 0,
    MainMenu = 1,
    MainMenuAfterSkip = 2,
    MainMenuEntered = 3,
    RestartEnter = 4,
    RestartExit = 5,
    AutoRestart = 6,
    StartLevel = 7,
    WaitLevelFinish = 8,
    ResultDisplay = 9,
    Wait = 10,
}
