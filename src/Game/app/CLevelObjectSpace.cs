using Pushers.Game.Play;

namespace Pushers.Game.App;

/// <summary>A named level object that can be switched on and off as a whole.</summary>
public class CLevelObjectSpace
{
    public string LevelSceneObjectName;
    public SceneObject LevelSceneObject;

    public void SetActive(bool active) => LevelSceneObject.SetActive(active);

    /// <summary>Looks the level component up; nothing is kept.</summary>
    public void LoadLevelObjects(CGameManagerBase gameManager) => LevelSceneObject.GetComponent<CLevelObject>();
}
