using Pushers.Engine.Cameras;
using Pushers.Game.Core;
using Pushers.Game.Play;

namespace Pushers.Game.App;

/// <summary>The component on a level's root: tells the game manager which camera group frames the level.</summary>
[RequiredForTag("Level")]
public class CLevelObject : Component
{
    /// <summary>A restart of this level reloads the whole scene.</summary>
    public bool RequireSceneReloadAtRestart = true;
    public CPostProcessingSettings PostProcessingSettings;
    [NotAuthored] public CTaggedObjectCacher TaggedObjectCacher;

    public virtual void LoadLevelObjects()
    {
        TaggedObjectCacher = new CTaggedObjectCacher();
        TaggedObjectCacher.CacheChildGameObjectsForGivenTag(SceneObject, CItemTags.CMCamera);
    }

    /// <summary>Hands the level's first camera group to the game manager.</summary>
    public virtual void MakeActive(CGameManagerBase gameManager)
    {
        var group = TaggedObjectCacher.GetComponentOfGameObjectAtForGivenTag<VirtualCameraGroup>(CItemTags.CMCamera, 0);
        gameManager.SetVirtualCameraGroup(group);
    }

    public virtual void DisposeAllLevelSpecificGarbage() { }

    /// <summary>The level is hidden for the next one of its scene: clear what it left outside its own objects.</summary>
    public virtual void Leave() { }
}
