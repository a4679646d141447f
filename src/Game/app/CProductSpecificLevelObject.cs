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

    public override void DisposeAllLevelSpecificGarbage() { }

    /// <summary>
    /// Pushers leave their pile for the scene's root, so hiding the level does not hide them: the ones still
    /// standing would block the next level's pen and crowd its bridge.
    /// </summary>
    public override void Leave()
    {
        foreach (var pusher in SceneObject.FindComponents<CPusher>())
            if (pusher.Transform.Parent == null) SceneObject.Destroy(pusher.SceneObject);
    }
}
