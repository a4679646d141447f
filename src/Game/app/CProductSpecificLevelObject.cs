using Pushers.Game.Play;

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
    }

    public override void DisposeAllLevelSpecificGarbage() { }
}
