/*
 * Advances a level by one state-machine step per update and passes the steps on to the level's
 * processor. StartLevel resets the level and enters Init; from there the machine goes through
 * Prerun, with a wait for the player's tap first in instant mode, to Run, where input, camera and
 * rules are served every frame. EndLevelRequest leads through a timed Ending to Ended, while
 * ImmadiateEndLevel goes there directly. EndGameState holds the outcome separately from
 * GameManagerState, so a level can be decided while it is still running. The level supplies
 * LevelProcessor and the camera group, and most calls on them are skipped when they are absent.
 */
using Pushers.Engine.Cameras;
using Pushers.Engine.Rendering;
using Pushers.Game.Cameras;
using Pushers.Game.Core;
using Pushers.Game.Persistence;

namespace Pushers.Game.Play;

/// <summary>
/// Runs one level from its start to its end: its own state machine, pointer polling while the level runs,
/// and every step forwarded to the active level's rule processor. It also keeps the level's counters the
/// gameplay UI shows, the level's virtual-camera references, camera shakes and reward collection.
/// </summary>
public partial class CGameManagerBase : Component, ICameraRigOwner
{
    /// <summary>
    /// Thread-static, so each thread has its own manager and a value set on one thread is not seen
    /// on another.
    /// </summary>
    [ThreadStatic] static CGameManagerBase instance;

    /// <summary>The running game manager; it is also the camera folder's rig owner.</summary>
    public static CGameManagerBase Instance
    {
        get => instance;
        // Both references change together, so camera code that asks for the rig owner gets the
        // same manager as Instance.
        set { instance = value; ICameraRigOwner.Current = value; }
    }
    /// <summary>The active level's processor; the level hands it over when it becomes active.</summary>
    [NotAuthored] public CLevelProcessorBase LevelProcessor;
    public CJoystick Joystick;
    public bool ShowJoystickGraphics = true;
    /// <summary>Length of the <see cref="EGameManagerState.Ending"/> state.</summary>
    public float GameEndingIntervalSec = 0.5f;
    public int TargetFrameRate = 50;
    public bool TargetFrameRateEnable = true;
    [NotAuthored] public Camera Cam;
    public EGameManagerState GameManagerState = EGameManagerState.Wait;
    public EEndGameState EndGameState = EEndGameState.YetUndetermined;
    [NotAuthored] public CTickTock GameTimer;
    public CPointSystems PointSystems;
    [NotAuthored] public CUserPersistentData UserPersistentData;
    /// <summary>
    /// Null until StartLevel creates it; the EndRequest state uses it unguarded, so a level must be
    /// started before its end is requested.
    /// </summary>
    [NotAuthored] public CTickTock EndGameTimer;
    public bool IsInFeverMode;
    public EMouseState MouseState = EMouseState.Idle;
    public Vector3 MousePosRef, MousePrevPos;
    public float MouseDownTime;
    public int CoinCollected;
    /// <summary>0..100.</summary>
    public float FeverModePercent;
    public float ProgressPercent;
    public int ItemCount;
    public string ItemName;
    public Vector3 WinParticlesPosition;
    [NotAuthored] public CCameraShaker CameraShaker;
    [NotAuthored] public CCameraPunch CameraPunch;
    [NotAuthored] public VirtualCameraGroup VirtualCameraGroup;
    [NotAuthored] public VirtualCamera mVirtualCamera;
    [NotAuthored] public VirtualCameraFollow mVirtualCameraFollow;

    protected override void OnCreate()
    {
        GameTimer = new CTickTock();
        Cam = GetComponentInChildren<Camera>(includeInactive: true);
        UserPersistentData = GetComponent<CUserPersistentData>();
        if (TargetFrameRateEnable) Time.TargetFrameRate = TargetFrameRate;
        // Published last, when the camera, timer and user data lookups above are done.
        Instance = this;
    }

    protected override void OnStart() => ApplyJoystickGraphics();

    protected override void OnUpdate() => GameManagerStateMachine();

    void ApplyJoystickGraphics() => Joystick?.SetGraphicsVisible(ShowJoystickGraphics);

    // ---- level road ----

    /// <summary>Starts a level: counters zeroed, the start announced, the state machine at Init.</summary>
    public void StartLevel()
    {
        EndGameTimer = new CTickTock();
        // StartGame leaves the machine in Wait, so Init has to be set after it or the level would
        // never advance. The outcome is also reset afterwards: during StartGame the previous
        // outcome is still readable, and one set there is overwritten.
        StartGame();
        GameManagerState = EGameManagerState.Init;
        EndGameState = EEndGameState.YetUndetermined;
        GameTimer.Tick();
    }

    public virtual void StartGame()
    {
        ApplyJoystickGraphics();
        ProgressPercent = 0f;
        ItemCount = 0;
        CoinCollected = 0;
        FeverModePercent = 0f;
        // A default until SetWinParticlesPosition is called; without a camera the previous
        // position stays.
        if (Cam != null) WinParticlesPosition = Cam.Transform.Position;
        // Forgets a press still held from before the restart: Idle waits for a new PointerDown, so
        // letting go of the old press calls no release hook and does not set FirstHoldEnded.
        MouseState = EMouseState.Idle;
        FirstHoldEnded = false;
        GameManagerState = EGameManagerState.Wait;
        AdjustCam();
        // Published after the counters are reset, so subscribers read zeros, and before the
        // processor starts its level.
        CSOA.Publish(CGameSubjects.GameStarted, new CObserverArgs());
        LevelProcessor?.StartLevel();
    }

    public virtual void NotifyInstantModeTabToStartReceived()
    {
        // The state machine does not leave the instant-mode wait by itself; this call moves it on
        // to Prerun.
        IGameplayUI.Current?.ShowGamePlayRunModeAddOnUIs(true);
        GameManagerState = EGameManagerState.Prerun;
    }

    public virtual void ReturnedToMainMenu() => LevelProcessor?.ReturnedToMainMenu();
    public virtual void OnRestartEntered() => LevelProcessor?.OnRestartEntered();
    public virtual void EndGame() => LevelProcessor?.EndLevel();
    public virtual void GameEndingStarted() => LevelProcessor?.LevelEndingStarted();
    public virtual void PrerunOnce() => LevelProcessor?.PrerunOnce();
    public virtual void RunGameWhileWaitingTabToStart() => LevelProcessor?.RunLevelAtTabToStartWait();

    public virtual void OnLevelSkipped()
    {
        if (HorizontalDragIndicatorCrHandle != null)
        {
            // The routine hides its graphic as its last step, which a stopped routine never
            // reaches, so the graphic is hidden here. The handle may belong to a hint that has
            // already finished; the hide call is then simply repeated.
            StopRoutine(HorizontalDragIndicatorCrHandle);
            HorizontalDragIndicatorCrHandle = null;
            IGameplayUI.Current?.HideHorizontalDragIndicator();
        }
        LevelProcessor?.OnLevelSkipped();
    }

    public virtual void RunGame()
    {
        // Input comes first, so the pointer hooks have run and MouseState is current when the
        // processor's RunLevel is called in the same frame.
        GetInputs();
        AdjustCam();
        ProcessFeverMode();
        AdjustFog();
        ApplyJoystickGraphics();
        LevelProcessor?.RunLevel();
    }

    public virtual void AdjustFog() { }
    public virtual void AdjustCam() { }
    public virtual void ProcessFeverMode() { }
    public virtual void UpdateGameState() { }
    public virtual void InitStateHandler() { }

    /// <summary>
    /// Only marks the request; the ending hook and the timer start when the state machine next
    /// handles EndRequest.
    /// </summary>
    public void EndLevelRequest() => GameManagerState = EGameManagerState.EndRequest;

    public void ImmadiateEndLevel()
    {
        // Skips EndRequest and Ending, so GameEndingStarted is not called and no interval passes.
        EndGame();
        GameManagerState = EGameManagerState.Ended;
    }

    public virtual string GetGameResultText() => EndGameState switch
    {
        EEndGameState.Win => CTextManager.GetText(CTextKeys.ResultWin),
        EEndGameState.Fail => CTextManager.GetText(CTextKeys.ResultFail),
        _ => "",
    };

    public virtual void GameManagerStateMachine()
    {
        switch (GameManagerState)
        {
            case EGameManagerState.Wait:
                break;
            case EGameManagerState.Init:
                InitStateHandler();
                GameManagerState = IGameApplication.Current.GetIsLaunchModeInstantGameplayLoad()
                    ? EGameManagerState.WaitTabToStartInInstantMode
                    : EGameManagerState.Prerun;
                break;
            case EGameManagerState.WaitTabToStartInInstantMode:
                RunGameWhileWaitingTabToStart();
                break;
            case EGameManagerState.Prerun:
                // The state is overwritten right after this call, so a state change made inside
                // PrerunOnce, such as an end request, is lost.
                PrerunOnce();
                GameManagerState = EGameManagerState.Run;
                break;
            case EGameManagerState.Run:
                RunGame();
                break;
            case EGameManagerState.EndRequest:
                // Set before the hook, so a state chosen inside GameEndingStarted is kept. The
                // timer is ticked after the hook, so the interval is measured from the hook's end.
                GameManagerState = EGameManagerState.Ending;
                GameEndingStarted();
                EndGameTimer.Tick();
                break;
            case EGameManagerState.Ending:
                // Strictly greater, so with the default 0.5 an elapsed time of exactly 0.5 waits
                // for another update.
                if (EndGameTimer.Tock() > GameEndingIntervalSec)
                {
                    EndGame();
                    GameManagerState = EGameManagerState.Ended;
                }
                break;
            case EGameManagerState.Ended:
                break;
            default:
                throw new NotImplementedException($"Game manager state {(int)GameManagerState} is not implemented.");
        }
        // Reapplied in every state, so a change to ShowJoystickGraphics shows by the next update
        // even when no level runs. The joystick ignores a value it already has.
        ApplyJoystickGraphics();
    }

    // ---- accessors ----
    public void SetFeverModePercent(float percent) => FeverModePercent = percent;
    public float GetFeverModePercent() => FeverModePercent;
    public bool GetIsInFeverMode() => IsInFeverMode;
    public void SetEndGameState(EEndGameState state) => EndGameState = state;
    public EEndGameState GetEndGameState() => EndGameState;
    /// <summary>
    /// Asks whether the outcome is decided, not whether the machine has reached Ended: with Win set
    /// during Run, this and GetIsGameRunning are both true.
    /// </summary>
    public bool GetIsGameEnded() => EndGameState != EEndGameState.YetUndetermined;
    public bool GetIsGameRunning() => GameManagerState == EGameManagerState.Run;
    public float GetProgressPercent() => ProgressPercent;
    public void SetProgressPercent(float percent) => ProgressPercent = percent;
    public int GetItemCount() => ItemCount;
    public void SetItemCount(int count) => ItemCount = count;
    public string GetItemName() => ItemName;
    public void SetItemName(string name) => ItemName = name;
    public CUserPersistentData GetUserPersistentData() => UserPersistentData;
    public int GetCoinCollected() => CoinCollected;
    public void SetCoinCollected(int coins) => CoinCollected = coins;
    public void SetWinParticlesPosition(float x, float y, float z) => WinParticlesPosition = new Vector3(x, y, z);
    public Vector3 GetWinParticlesPosition() => WinParticlesPosition;
    public bool IsLevelDecided => EndGameState != EEndGameState.YetUndetermined;
    /// <summary>The player has let go of a press made while the level ran: the level's start view has served.</summary>
    [NotAuthored] public bool FirstHoldEnded;
    /// <summary>
    /// Turns true at the first release during Run or when an outcome is set, whichever comes first.
    /// StartLevel clears both conditions.
    /// </summary>
    public bool IsPastStartView => FirstHoldEnded || IsLevelDecided;
    public CCameraShaker GetCameraShaker() => CameraShaker;
    public VirtualCamera GetVirtualCamera() => mVirtualCamera;
    public VirtualCameraFollow GetVirtualCameraFollow() => mVirtualCameraFollow;

    // ---- cameras ----

    /// <summary>Takes the camera group of the level that becomes active.</summary>
    public void SetVirtualCameraGroup(VirtualCameraGroup group)
    {
        // A null group clears the camera, follow, shaker and punch references too, so later shakes
        // and punches do nothing instead of reaching the previous level's rig.
        VirtualCameraGroup = group;
        // The level is still hidden when it hands its group over, so inactive objects count.
        mVirtualCamera = group?.GetComponentInChildren<VirtualCamera>(includeInactive: true);
        mVirtualCameraFollow = group?.GetComponentInChildren<VirtualCameraFollow>(includeInactive: true);
        // Shaker and punch are looked up on the virtual camera's own object, not across the group;
        // without them the effects are skipped.
        CameraShaker = mVirtualCamera?.GetComponent<CCameraShaker>();
        CameraPunch = mVirtualCamera?.GetComponent<CCameraPunch>();
        CCamRatioAdjuster.Instance?.AdjustCamRatio(mVirtualCamera);
    }

    /// <summary>
    /// Needs a group containing a virtual camera to have been set first; unlike the shake calls,
    /// this one has no null check.
    /// </summary>
    public void SetCameraTarget(SceneObject target) => mVirtualCamera.SetTarget(target);

    /// <summary>
    /// The arguments are amplitude, frequency and duration in that order, as CameraShakeCustom
    /// shows.
    /// </summary>
    public void ShakeCameraStrong() => CameraShaker?.Shake(10f, 15f, 0.5f);
    public void ShakeCameraWeak() => CameraShaker?.Shake(3f, 10f, 0.5f);
    public void ShakeSmall() => CameraShaker?.Shake(0.5f, 20f, 0.05f);
    public void CameraShakeCustom(float amp, float freq, float duration) => CameraShaker?.Shake(amp, freq, duration);
    /// <summary>A short zoom of the rig's lens (a share of its field of view), for moments that should land.</summary>
    public void PunchCamera(float zoomShare, float durationSec) => CameraPunch?.Punch(zoomShare, durationSec);

    // ---- rewards ----

    /// <summary>A reward icon flies from the world position to the coin counter; the coins count at once.</summary>
    public virtual void CollectReward(float x, float y, float z, int point, float screenOffsetX, float screenOffsetY, float screenOffsetZ, bool play_reward_sound)
    {
        IGameplayUI.Current?.StartPointCollectAnim(new Vector3(x, y, z), point, new Vector3(screenOffsetX, screenOffsetY, screenOffsetZ), play_reward_sound);
        // Added without waiting for the animation and even when there is no gameplay UI: 12 coins
        // and a reward of 5 read 17 as soon as this returns.
        CoinCollected += point;
    }

    public virtual void CollectRewardVeryImportant(float x, float y, float z, int point, float screenOffsetX, float screenOffsetY, float screenOffsetZ)
    {
        // Differs from CollectReward in the animation it starts and in taking no sound choice; the
        // coins are counted the same way.
        IGameplayUI.Current?.StartPointCollectAnimVeryImportant(new Vector3(x, y, z), point, new Vector3(screenOffsetX, screenOffsetY, screenOffsetZ));
        CoinCollected += point;
    }
}
