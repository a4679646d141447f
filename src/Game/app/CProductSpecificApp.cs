namespace Pushers.Game.App;

/// <summary>The game's application object: the framework's behaviour, under the game's own type.</summary>
public class CProductSpecificApp : CAppBase
{
}
