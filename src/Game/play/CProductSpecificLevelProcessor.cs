using Pushers.Game.Core;
using Pushers.Game.Services;

namespace Pushers.Game.Play;

/// <summary>
/// The game's level rules and the point of contact of the game's objects: they report releases and
/// hard pushes here (haptics, rate-limited), decide the level, and ask for rewards.
/// </summary>
public class CProductSpecificLevelProcessor : CLevelProcessorBase
{
    /// <summary>Shortest spacing of two haptics for pushes or for spawns.</summary>
    const float HapticSpacingSec = 0.05f;
    /// <summary>Game times are floats: a gap meant to be exactly the spacing may read a hair off.</summary>
    const float TimeToleranceSec = 1e-4f;
    const int DefaultRewardPoints = 20;

    [NotAuthored] public CTickTock Timer;
    /// <summary>Objects made during the level; destroyed when the level is left.</summary>
    [NotAuthored] public List<SceneObject> SpawnedObjects = new();
    public float ProgressPercent;
    /// <summary>Moment of the last pusher release (game time); the bridge spaces its vibrations from it.</summary>
    public float VibrationRefTime;
    public float LastPusherSpawnTimeSec;
    /// <summary>Global factor on the break force of bridge joints.</summary>
    public float BreakForceMultiplier = 1f;
    [ThreadStatic] public static CProductSpecificLevelProcessor ProductSpecificLevelProcessorInstance;
    public float LastHardPushTimeSec;

    protected override void OnCreate() => ProductSpecificLevelProcessorInstance = this;

    public override void StartLevel()
    {
        Timer = new CTickTock();
        Timer.Tick();
        VibrationRefTime = Time.GameTime;
    }

    public override void RunLevel() { }

    public void MissionComplete()
    {
        Log.Info("Mission Complete");
        CGameManagerBase.Instance.EndGameState = EEndGameState.Win;
        CVibrationManager.Instance.Haptic(EHapticTypes.Success);
        CGameManagerBase.Instance.ShakeCameraWeak();
        // The win lands: the view leans in on the delivered packages and settles back.
        CGameManagerBase.Instance.PunchCamera(0.1f, 1.1f);
    }

    public void MissionFailed()
    {
        Log.Info("Mission Failed");
        CGameManagerBase.Instance.EndGameState = EEndGameState.Fail;
        CVibrationManager.Instance.Haptic(EHapticTypes.Failure);
        CGameManagerBase.Instance.ShakeCameraStrong();
    }

    /// <summary>A pusher pushed hard. Pushes closer together than the spacing keep the haptic silent.</summary>
    public void OnHardPush()
    {
        float now = Time.GameTime;
        CLevelSounds.Instance?.PlayPush();
        if (now - LastHardPushTimeSec >= HapticSpacingSec - TimeToleranceSec) CVibrationManager.Instance.Haptic(EHapticTypes.SoftImpact);
        LastHardPushTimeSec = now;
    }

    /// <summary>A pusher left the pile: at most one haptic per spacing.</summary>
    public void OnPusherSpawned()
    {
        float now = Time.GameTime;
        CLevelSounds.Instance?.PlayRelease();
        if (now - LastPusherSpawnTimeSec > HapticSpacingSec + TimeToleranceSec)
        {
            CVibrationManager.Instance.Haptic(EHapticTypes.LightImpact);
            LastPusherSpawnTimeSec = now;
        }
    }

    public void CollectReward(Vector3 position) => CollectReward(position, DefaultRewardPoints);

    public void CollectReward(Vector3 position, int point) =>
        CProductSpecificGameManager.ProductSpecificGameManagerInstance.CollectReward(position.X, position.Y, position.Z, point, 0f, 0f, 0f, true);

    public void DestroyObjects()
    {
        foreach (var spawned in SpawnedObjects) SceneObject.Destroy(spawned);
        SpawnedObjects.Clear();
    }

    public override void ReturnedToMainMenu() => DestroyObjects();
    public override void OnRestartEntered() => DestroyObjects();
}
