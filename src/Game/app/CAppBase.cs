using System.Globalization;
using Pushers.Game.Core;
using Pushers.Game.Persistence;
using Pushers.Game.Play;
using Pushers.Game.UI;

namespace Pushers.Game.App;

/// <summary>
/// Drives the game's outer loop: menu, start, play, result, restart. It tells its collaborators on the
/// same scene object what to do; the game manager runs the level and answers only through its end state.
/// A fresh one is made by every scene load and starts at <see cref="EAppState.Init"/>.
/// </summary>
public class CAppBase : Component, IGameApplication
{
    /// <summary>How long the restart screen stays before the level is prepared again.</summary>
    const float RestartWaitSec = 0.5f;

    public EStartMode StartMode = EStartMode.TabAndReleaseToStart;
    public static CAppBase Instance { get => IGameApplication.Current as CAppBase; set => IGameApplication.Current = value; }
    public EAppLaunchMode AppLaunchMode = EAppLaunchMode.LateGameplayLoad;
    public EAppState AppState = EAppState.Init;
    /// <summary>Wait in <see cref="EAppState.AutoRestart"/> before play starts, seconds.</summary>
    public float AutoRestartDelay = 0.5f;
    [NotAuthored] public CLevelManagerBase LevelManager;
    [NotAuthored] public CGameManagerBase GameManager;
    [NotAuthored] public CGameplayUIBase GameplayUI;
    [NotAuthored] public CUserPersistentData UserPersistentData;
    public float AutoRestartTimeRefSec;
    public float RestartRefTime;
    public bool IsRestart;
    /// <summary>The start tap arrived.</summary>
    public bool IsFirstTabReceived;

    protected override void OnCreate()
    {
        Instance = this;
        LevelManager = GetComponent<CLevelManagerBase>();
        GameManager = GetComponent<CGameManagerBase>();
        GameplayUI = GetComponent<CGameplayUIBase>();
        UserPersistentData = GetComponent<CUserPersistentData>();
    }

    protected override void OnUpdate()
    {
        AppStateMachine();
        CheckKeyboardSkip();
    }

    public bool GetIsLaunchModeInstantGameplayLoad() => AppLaunchMode == EAppLaunchMode.InstantGameplayLoad;
    public bool GetIsLaunchModeLateGameplayLoad() => AppLaunchMode == EAppLaunchMode.LateGameplayLoad;
    public CLevelManagerBase GetLevelManager() => LevelManager;
    public CGameManagerBase GetGameManager() => GameManager;
    public CUserPersistentData GetUserPersistentData() => UserPersistentData;

    public virtual void InitApp() => GameplayUI.Init();

    public virtual void EnterMainMenu()
    {
        if (GetIsLaunchModeInstantGameplayLoad())
        {
            GameplayUI.EnterMainMenuInstantGameplayMode();
            GameplayUI.SetMainMenuTotalCoins(UserPersistentData.GetTotalCoins());
            LevelManager.LoadLevel();
            GameplayUI.SetLevel(GetLevelNumberText());
            GameManager.StartLevel();
        }
        else
        {
            GameplayUI.EnterMainMenu();
            GameplayUI.SetMainMenuTotalCoins(UserPersistentData.GetTotalCoins());
        }
    }

    /// <summary>The number after the UI's "Level " prefix.</summary>
    internal static string GetLevelNumberText() =>
        // The translation of the empty key is the key itself, so only the number remains.
        CSceneManagerBase.Instance.GetLevelIndex().ToString(CultureInfo.InvariantCulture);

    public virtual void EnterRestartMenu() => GameplayUI.EnterRestartMenu();

    public virtual void StartLevel()
    {
        if (GetIsLaunchModeInstantGameplayLoad())
        {
            GameManager.NotifyInstantModeTabToStartReceived();
        }
        else
        {
            LevelManager.LoadLevel();
            GameplayUI.SetLevel(GetLevelNumberText());
            GameManager.StartLevel();
        }
        GameplayUI.ShowGamePlayUIs();

        var sceneManager = CSceneManagerBase.Instance;
        var analytics = CAnalyticsManager.AnalyticsManagerInstance;
        if (sceneManager.GetShouldStartGamePlayImmediate())
        {
            analytics?.OnLevelRestarted();
        }
        else if (sceneManager.GetIsRestart())
        {
            analytics?.OnLevelRestarted();
            sceneManager.SetIsRestart(false);
        }
        else
        {
            analytics?.OnLevelStarted();
        }
    }

    public virtual void RestartLevel()
    {
        IsRestart = true;
        CSceneManagerBase.Instance.SetIsRestart(true);
        AppState = EAppState.RestartEnter;
        GameManager.ReturnedToMainMenu();
        EnterRestartMenu();
        RestartRefTime = Time.GameTime;
        GameManager.OnRestartEntered();
    }

    public virtual void OnRestartClicked() => RestartLevel();

    public virtual void OnNextLevelWithWithMultipliedCoinClicked()
    {
        LevelManager.NextLevel();
        GameManager.UserPersistentData.AddCoins(GameplayUI.MultipliedCoinFactor * GameManager.CoinCollected);
        AppState = GetIsLaunchModeInstantGameplayLoad() ? EAppState.MainMenuAfterSkip : EAppState.MainMenu;
        GameManager.ReturnedToMainMenu();
    }

    public virtual void OnNextLevelClicked()
    {
        LevelManager.NextLevel();
        AppState = GetIsLaunchModeInstantGameplayLoad() ? EAppState.MainMenuAfterSkip : EAppState.MainMenu;
        GameManager.ReturnedToMainMenu();
    }

    public virtual void OnWatchVideoAndGetRewardClicked() { }

    public virtual void PassLevel()
    {
        CAnalyticsManager.AnalyticsManagerInstance?.OnLevelSkipped();
        GameManager.OnLevelSkipped();
        EndLevelImmadiate();
        OnNextLevelClicked();
    }

    public virtual void EndLevel() => GameManager.GameManagerState = EGameManagerState.EndRequest;

    public virtual void EndLevelImmadiate()
    {
        GameManager.EndGame();
        GameManager.GameManagerState = EGameManagerState.Ended;
        // A skip is a natural pause: hand back what the finished level left behind.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    public virtual void GamePlayPeriodicUpdates()
    {
        if (GameplayUI.FeverModeSlider != null) GameplayUI.FeverModeSlider.Value = GameManager.FeverModePercent * 0.01f;
        GameplayUI.SetProgressPercent(GameManager.ProgressPercent);
        GameplayUI.SetItemCount(GameManager.ItemCount);
        GameplayUI.SetCoinCollected(GameManager.CoinCollected);
    }

    public virtual void GamePlayEntryUpdate()
    {
        if (GameplayUI.ItemName != null) GameplayUI.ItemName.Text = GameManager.ItemName ?? "";
        GameplayUI.SetMainMenuTotalCoins(UserPersistentData.GetTotalCoins());
    }

    public virtual void DisplayGameResult()
    {
        var analytics = CAnalyticsManager.AnalyticsManagerInstance;
        switch (GameManager.EndGameState)
        {
            case EEndGameState.Win:
                analytics?.OnLevelCompleted();
                GameplayUI.SetGameResultText(GameManager.GetGameResultText());
                GameplayUI.SetWinParticlesPosition(GameManager.WinParticlesPosition);
                GameplayUI.ShowWinUIs();
                GameplayUI.SetCoinCollected(GameManager.CoinCollected);
                break;
            case EEndGameState.Fail:
                analytics?.OnLevelFailed();
                GameplayUI.SetGameResultText(GameManager.GetGameResultText());
                GameplayUI.ShowFailUIs();
                GameplayUI.SetCoinCollected(GameManager.CoinCollected);
                break;
        }
        UserPersistentData.Save();
    }

    /// <summary>Leaves the main menu for play; in late mode the menu's play control calls it.</summary>
    public virtual void StartPlay()
    {
        AppState = EAppState.StartLevel;
        GameplayUI.ShowGamePlayUIs();
    }

    public virtual void AppStateMachine()
    {
        switch (AppState)
        {
            case EAppState.Init:
                InitApp();
                if (CSceneManagerBase.Instance.GetShouldStartGamePlayImmediate())
                {
                    EnterRestartMenu();
                    AutoRestartTimeRefSec = Time.GameTime;
                    AppState = EAppState.AutoRestart;
                }
                else
                {
                    AppState = EAppState.MainMenu;
                }
                break;

            case EAppState.MainMenu:
                EnterMainMenu();
                if (GetIsLaunchModeInstantGameplayLoad()) GameplayUI.ShowGamePlayRunModeAddOnUIs(false);
                AppState = EAppState.MainMenuEntered;
                break;

            case EAppState.MainMenuAfterSkip:
                if (LevelManager.LevelInScene < LevelManager.MaxLevelCount)
                {
                    // The next level is in this scene: it starts as a fresh level would, behind the menu
                    // and waiting for a new start tap.
                    RearmStartTap();
                    EnterMainMenu();
                    if (GetIsLaunchModeInstantGameplayLoad()) GameplayUI.ShowGamePlayRunModeAddOnUIs(false);
                }
                else
                {
                    // The next scene is loading and brings its own application object.
                    GameplayUI.EnterMainMenu();
                }
                AppState = EAppState.MainMenuEntered;
                break;

            case EAppState.MainMenuEntered:
                if (GetIsLaunchModeInstantGameplayLoad() && IsFirstTabReceived) AppState = EAppState.StartLevel;
                break;

            case EAppState.RestartEnter:
                EnterRestartMenu();
                if (Time.GameTime - RestartRefTime > RestartWaitSec) AppState = EAppState.RestartExit;
                break;

            case EAppState.RestartExit:
                if (!LevelManager.ShouldReleadSceneAtRestart())
                {
                    // Played again like new: the finish decided, the pile used and the packages moved
                    // all belong to the played copy, which is replaced by a fresh one.
                    LevelManager.RestoreLevel();
                    LevelManager.LoadLevel();
                    // In instant mode the next state only releases a level that the game manager already
                    // started; without this start the previous result would be read back at once.
                    if (GetIsLaunchModeInstantGameplayLoad()) GameManager.StartLevel();
                    StartPlay();
                }
                else if (GetIsLaunchModeInstantGameplayLoad())
                {
                    CSceneManagerBase.Instance.ReloadCurrentScene(false);
                }
                else
                {
                    throw new NotImplementedException(
                        $"Restart of level {LevelManager.LevelInScene} needs a scene reload, which the late launch mode does not support.");
                }
                break;

            case EAppState.AutoRestart:
                if (Time.GameTime - AutoRestartTimeRefSec > AutoRestartDelay)
                {
                    if (GetIsLaunchModeInstantGameplayLoad())
                    {
                        GameplayUI.EnterMainMenuInstantGameplayMode();
                        GameplayUI.SetMainMenuTotalCoins(UserPersistentData.GetTotalCoins());
                        // The reload skipped the main menu, which is where instant mode shows and starts
                        // the level; the start tap that follows only releases it.
                        LevelManager.LoadLevel();
                        GameplayUI.SetLevel(GetLevelNumberText());
                        GameManager.StartLevel();
                    }
                    StartPlay();
                }
                break;

            case EAppState.StartLevel:
                StartLevel();
                GamePlayEntryUpdate();
                AppState = EAppState.WaitLevelFinish;
                break;

            case EAppState.WaitLevelFinish:
                if (GameManager.EndGameState != EEndGameState.YetUndetermined)
                {
                    EndLevel();
                    AppState = EAppState.ResultDisplay;
                }
                else
                {
                    GamePlayPeriodicUpdates();
                }
                break;

            case EAppState.ResultDisplay:
                DisplayGameResult();
                AppState = EAppState.Wait;
                break;

            case EAppState.Wait:
                break;

            default:
                throw new NotImplementedException($"Application state {(int)AppState} is not implemented.");
        }
    }

    /// <summary>Clears the start tap and lets the tap receivers forward a first touch again.</summary>
    void RearmStartTap()
    {
        IsFirstTabReceived = false;
        foreach (var receiver in SceneObject.FindComponents<CTabToPlayReceiver>(includeInactive: true))
            receiver.TouchOnlyOnce = false;
    }

    public virtual void OnReviveClicked() { }

    public virtual int GetScore() => UserPersistentData.GetTotalCoins();

    public virtual int GetStage() => 0;

    public void OnShowInventoryClicked() => CEngineUtil.SetActive(CGameplayUIBase.Instance.WeaponInventroy, true);

    public void OnInventoryCloseClicked() => CEngineUtil.SetActive(CGameplayUIBase.Instance.WeaponInventroy, false);

    void CheckKeyboardSkip()
    {
        if (Input.GetKey(Key.LeftShift) && Input.GetKeyDown(Key.S)) PassLevel();
    }

    /// <summary>Development hook: N and B step the level that the next load shows.</summary>
    public void ChangeNextLevel()
    {
        if (LevelManager.MaxLevelCount <= 0) return;
        if (Input.GetKeyDown(Key.N))
        {
            LevelManager.ChangeLevelInScene((LevelManager.LevelInScene + 1) % LevelManager.MaxLevelCount);
        }
        else if (Input.GetKeyDown(Key.B))
        {
            int previous = LevelManager.LevelInScene - 1;
            LevelManager.ChangeLevelInScene(previous < 0 ? LevelManager.MaxLevelCount - 1 : previous);
        }
    }

    public void OnScreenTab()
    {
        if (StartMode == EStartMode.TabAndReleaseToStart) IsFirstTabReceived = true;
        Log.Info("Screen Tab ");
    }

    public void OnScreenTouch()
    {
        if (StartMode == EStartMode.FirstTouchToStart) IsFirstTabReceived = true;
        Log.Info("Screen Touch ");
    }
}
