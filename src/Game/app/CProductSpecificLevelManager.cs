namespace Pushers.Game.App;

/// <summary>The game's level manager: the framework's level handling under the game's type.</summary>
public class CProductSpecificLevelManager : CLevelManagerBase
{
    protected override void OnCreate() => base.OnCreate();
}
