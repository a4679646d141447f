using Pushers.Game.Play;
using Pushers.Game.Pusher;

namespace Pushers.Game.App;

/// <summary>The game's level: adds the level's rule processor and its authored limits.</summary>
public class CProductSpecificLevelObject : CLevelObject
{
    public int MaxStagePerLevel = 8;
    public bool LevelTimeLimitEnabled = true;
    public float LevelTimeLimitSec = 30f;
    [NotAuthored] public CProductSpecificLevelProcessor LevelProcessor;
    /// <summary>The level's camera object.</summary>
    public SceneObject CMCamera;

    public override void LoadLevelObjects()
    {
        base.LoadLevelObjects();
        LevelProcessor = GetComponent<CProductSpecificLevelProcessor>();
    }

    public override void MakeActive(CGameManagerBase gameManager)
    {
        base.MakeActive(gameManager);
        gameManager.LevelProcessor = LevelProcessor;
        // Every level of the scene created its processor at load, so the last one created would
        // otherwise answer the game objects of whichever level is shown.
        CProductSpecificLevelProcessor.ProductSpecificLevelProcessorInstance = LevelProcessor;
        // The same holds for the level's own pieces: each registers itself when created, and levels placed
        // before the application object are all created at load.
        CPusherPiler.Instance = GetComponentInChildren<CPusherPiler>(true);
        CFinishLine.Instance = GetComponentInChildren<CFinishLine>(true);
        CHangingBridge.Instance = GetComponentInChildren<CHangingBridge>(true);
        var counter = CRewardCounter.Instance = GetComponentInChildren<CRewardCounter>(true);
        if (counter != null && CPusherPiler.Instance != null && CHangingBridge.Instance != null)
        {
            counter.Piler = CPusherPiler.Instance;
            counter.Bridge = CHangingBridge.Instance;
        }
    }

    /// <summary>
    /// The pushers a level piles, spawns and duplicates are made at the scene's root, outside the level,
    /// so hiding or replacing the level leaves them standing: they go before a level is shown or left.
    /// </summary>
    public override void DisposeAllLevelSpecificGarbage()
    {
        foreach (var root in SceneObject.Scene.RootObjects)
            if (root.GetComponent<CPusher>() != null) SceneObject.Destroy(root);
    }

    /// <summary>A level left for the next one of its scene takes its pushers with it.</summary>
    public override void Leave()
    {
        DisposeAllLevelSpecificGarbage();
    }
}
