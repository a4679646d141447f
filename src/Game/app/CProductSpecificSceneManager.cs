namespace Pushers.Game.App;

/// <summary>The game's scene manager: the framework's progression with the same initial values.</summary>
public class CProductSpecificSceneManager : CSceneManagerBase
{
}
