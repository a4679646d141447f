using Pushers.Engine.Cameras;
using Pushers.Engine.UI;
using Pushers.Game.App;
using Pushers.Game.Cameras;
using Pushers.Game.Core;
using Pushers.Game.Persistence;
using Pushers.Game.Play;
using Pushers.Game.Services;
using Pushers.Game.UI;

namespace Pushers.Game.Tests;

/// <summary>What the rig's recorders saw, in order.</summary>
public sealed class Journal
{
    /// <summary>
    /// One list for all recorders, so the order of lines is the order of calls across different
    /// objects.
    /// </summary>
    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
    /// <summary>
    /// Compares whole lines: "A.Started" matches, a part such as "Started" does not.
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);
    public bool Has(string line) => Lines.Contains(line);
    public void Clear() => Lines.Clear();
}

/// <summary>
/// The overrides do not call the base class, so a UI call leaves a journal line and does nothing
/// else.
/// </summary>
public class RecordingGameplayUI : CGameplayUIBase
{
    public Journal Journal;
    public override void EnterMainMenu() => Journal.Add("UI.EnterMainMenu");
    public override void EnterMainMenuInstantGameplayMode() => Journal.Add("UI.EnterMainMenuInstant");
    public override void EnterRestartMenu() => Journal.Add("UI.EnterRestartMenu");
    public override void ShowGamePlayUIs() => Journal.Add("UI.ShowGamePlayUIs");
    public override void ShowGamePlayRunModeAddOnUIs(bool value) => Journal.Add($"UI.RunModeAddOns({value})");
    public override void ShowFailUIs() => Journal.Add("UI.ShowFailUIs");
    public override void ShowWinUIs() => Journal.Add("UI.ShowWinUIs");
}

public class RecordingAnalytics : CAnalyticsManager
{
    public Journal Journal;
    public override void OnLevelStarted() => Journal.Add("A.Started");
    public override void OnLevelRestarted() => Journal.Add("A.Restarted");
    public override void OnLevelSkipped() => Journal.Add("A.Skipped");
    public override void OnLevelFailed() => Journal.Add("A.Failed");
    public override void OnLevelCompleted() => Journal.Add("A.Completed");
}

/// <summary>
/// StartLevel, ReturnedToMainMenu and OnRestartEntered go on to the base class; the other overrides
/// only record, so the base behaviour of those steps does not run in rig tests. The line is written
/// before the base call, so anything the base call records comes after it.
/// </summary>
public class RecordingLevelProcessor : CProductSpecificLevelProcessor
{
    public Journal Journal;
    /// <summary>
    /// Gives lines such as "Level 1.StartLevel". A processor on an object that has a parent is
    /// written as "?", which shows that it is not on a level root.
    /// </summary>
    string L => SceneObject.Transform.Parent == null ? SceneObject.Name : "?";
    /// <summary>
    /// Journal is assigned only after AddComponent has returned, so a call arriving earlier is
    /// dropped here instead of throwing.
    /// </summary>
    void Add(string what) => Journal?.Add($"{L}.{what}");
    public override void StartLevel() { Add("StartLevel"); base.StartLevel(); }
    public override void RunLevelAtTabToStartWait() => Add("RunLevelAtTabToStartWait");
    public override void PrerunOnce() => Add("PrerunOnce");
    public override void RunLevel() => Add("RunLevel");
    public override void EndLevel() => Add("EndLevel");
    public override void LevelEndingStarted() => Add("LevelEndingStarted");
    public override void OnMouseDownStart() => Add("OnMouseDownStart");
    public override void OnMouseDown() => Add("OnMouseDown");
    public override void OnMouseUp() => Add("OnMouseUp");
    public override void ReturnedToMainMenu() { Add("ReturnedToMainMenu"); base.ReturnedToMainMenu(); }
    public override void OnRestartEntered() { Add("OnRestartEntered"); base.OnRestartEntered(); }
    public override void OnLevelSkipped() => Add("OnLevelSkipped");
}

/// <summary>
/// Swipes are recorded and then handled by the base class as usual, unlike the UI and analytics
/// recorders, which replace the behaviour.
/// </summary>
public class RecordingGameManager : CProductSpecificGameManager
{
    public Journal Journal;
    /// <summary>
    /// At most one decimal and always a point, so 90 gives "90" and 45.5 gives "45.5" on a machine
    /// that writes decimal commas too.
    /// </summary>
    static string F(float v) => v.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
    public override void OnSwipe(float swipe_angle_deg) { Journal.Add($"GM.Swipe({F(swipe_angle_deg)})"); base.OnSwipe(swipe_angle_deg); }
    public override void OnSwipeUp(float swipe_ang_deg) { Journal.Add($"GM.SwipeUp({F(swipe_ang_deg)})"); base.OnSwipeUp(swipe_ang_deg); }
    public override void OnSwipeDown(float swipe_ang_deg) { Journal.Add($"GM.SwipeDown({F(swipe_ang_deg)})"); base.OnSwipeDown(swipe_ang_deg); }
}

/// <summary>
/// A build made in code: a start-up scene with the scene manager, then level scenes that each carry the
/// application object with its collaborators, the services, and their levels (each with a camera group).
/// </summary>
public sealed class LevelSceneRig : IDisposable
{
    GameHost game;
    /// <summary>
    /// The host is created on first use, after an object initializer has had its chance to set Root
    /// and Seed. Changing either one later has no effect on the existing host.
    /// </summary>
    public GameHost Game => game ??= new GameHost(Seed, Root);
    public readonly Journal Journal = new();
    public Host Host => Game.Host;
    /// <summary>Set before the host is first used: a data folder to share with a later rig, and the seed.</summary>
    public string Root;
    public int Seed = 1;

    public EAppLaunchMode LaunchMode = EAppLaunchMode.LateGameplayLoad;
    public EStartMode StartMode = EStartMode.TabAndReleaseToStart;
    /// <summary>
    /// Copied into each level as it is built; to change a level that already exists, set the flag
    /// on its level object.
    /// </summary>
    public bool RequireSceneReloadAtRestart = true;
    public bool RandomAfterLoop;
    /// <summary>Author the level roots after the application object instead of before it.</summary>
    public bool LevelsAfterApp;
    /// <summary>Adds what a test needs to each level root as the scene is built.</summary>
    public Action<SceneObject> DecorateLevel;
    /// <summary>Level names of each level scene, in the order they stand in the scene.</summary>
    public readonly List<string[]> LevelScenes = new();

    /// <summary>
    /// One level scene per argument: (2, 1) gives Scene1 with "Level 1" and "Level 2", and Scene2
    /// with its own "Level 1". A 0 gives a scene without levels, and no arguments leave LevelScenes
    /// empty for the test to fill before Boot.
    /// </summary>
    public LevelSceneRig(params int[] levelsPerScene)
    {
        ResetSingletons();
        foreach (var count in levelsPerScene)
            LevelScenes.Add(Enumerable.Range(1, count).Select(i => $"Level {i}").ToArray());
    }

    /// <summary>Static singletons of this thread may still point into a previous test's host.</summary>
    public static void ResetSingletons()
    {
        CAppBase.Instance = null;
        CSceneManagerBase.Instance = null;
        CLevelManagerBase.Instance = null;
        CGameManagerBase.Instance = null;
        CProductSpecificGameManager.ProductSpecificGameManagerInstance = null;
        CLevelProcessorBase.Instance = null;
        CProductSpecificLevelProcessor.ProductSpecificLevelProcessorInstance = null;
        CGameplayUIBase.Instance = null;
        CAnalyticsManager.AnalyticsManagerInstance = null;
        CVibrationManager.Instance = null;
        CGlobals.Instance = null;
        // Camera singletons of an earlier test would refit this level's lens to their own idea of the screen.
        Pushers.Game.Cameras.CCamRatioAdjuster.Instance = null;
        Pushers.Game.Cameras.CCameraOrbitController.Instance = null;
    }

    /// <summary>
    /// These properties read the static field on each access, so they follow a scene change. Keep
    /// the value in a local to compare the objects before and after one.
    /// </summary>
    public CAppBase App => CAppBase.Instance;
    public CGameManagerBase GM => CGameManagerBase.Instance;
    public CLevelManagerBase LM => CLevelManagerBase.Instance;
    public CSceneManagerBase SM => CSceneManagerBase.Instance;
    public CProductSpecificLevelProcessor Processor => CProductSpecificLevelProcessor.ProductSpecificLevelProcessorInstance;
    /// <summary>The last shake asked of the shown level's camera: amplitude, frequency, duration.</summary>
    public (float, float, float) LastShake => (GM.CameraShaker.AmpGainInput, GM.CameraShaker.FreqGainInput, GM.CameraShaker.DurationSec);
    public HapticsDevice Haptics => Host.Service<HapticsDevice>();
    public CTabToPlayReceiver Receiver => SceneObject.FindComponent<CTabToPlayReceiver>();

    /// <summary>Registers the scenes and loads the start-up scene; the first level scene loads on the next frame.</summary>
    public LevelSceneRig Boot()
    {
        // Registered before the level scenes so that it takes index 0 and Scene1 takes index 1,
        // the numbering that scene counts and stored scene settings use.
        Host.RegisterScene("Startup", _ =>
        {
            var o = new SceneObject("SceneManager");
            o.AddComponent<CProductSpecificSceneManager>().IsRandomSceneLoadAfterLevelLoop = RandomAfterLoop;
        });
        for (int s = 0; s < LevelScenes.Count; s++)
        {
            // A local per iteration: the builder runs long after the loop, when s would already
            // equal LevelScenes.Count and be out of range.
            var names = LevelScenes[s];
            Host.RegisterScene($"Scene{s + 1}", _ => BuildLevelScene(names));
        }
        // Runs the Startup builder at once, so RandomAfterLoop must be set before Boot.
        Host.LoadSceneImmediately("Startup");
        return this;
    }

    void BuildLevelScene(string[] levelNames)
    {
        new SceneObject("Subjects").AddComponent<CSubjectCreator>();
        var services = new SceneObject("Services");
        var implementor = services.AddComponent<CHapticLibraryImplementor>();
        services.AddComponent<CVibrationManager>().VibrationImplemtorMono = implementor;
        services.AddComponent<RecordingAnalytics>().Journal = Journal;

        // Creation order decides what exists when the application object appears: by default the
        // levels are already there, with LevelsAfterApp they are built at the end of this method.
        if (!LevelsAfterApp) foreach (var name in levelNames) BuildLevel(name);

        var app = new SceneObject("App");
        var a = app.AddComponent<CProductSpecificApp>();
        a.AppLaunchMode = LaunchMode;
        a.StartMode = StartMode;
        app.AddComponent<CProductSpecificLevelManager>();
        app.AddComponent<RecordingGameManager>().Journal = Journal;
        app.AddComponent<RecordingGameplayUI>().Journal = Journal;
        app.AddComponent<CUserPersistentData>();

        // The main menu's full-screen tap area.
        var canvas = new SceneObject("Menu canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var area = UiObjects.CreateChild("TapToPlay", canvas.Transform, Vector2.Zero);
        // Anchors from zero to one stretch the area over its whole parent, so no screen size is
        // needed.
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.SceneObject.AddComponent<Image>();
        area.SceneObject.AddComponent<CTabToPlayReceiver>();
        if (LevelsAfterApp) foreach (var name in levelNames) BuildLevel(name);
    }

    void BuildLevel(string name)
    {
        // The level manager finds levels by this tag, and also expects the level component added
        // next.
        var root = new SceneObject(name) { Tag = "Level" };
        root.AddComponent<CProductSpecificLevelObject>().RequireSceneReloadAtRestart = RequireSceneReloadAtRestart;
        root.AddComponent<RecordingLevelProcessor>().Journal = Journal;
        // The cameras hang under the level root, so they are shown and hidden with it, and the
        // game manager can take them from the level that is loaded.
        var group = SceneObject.CreateChild("CM group", root.Transform);
        group.Tag = "CMCamera";
        group.AddComponent<VirtualCameraGroup>();
        var cam = SceneObject.CreateChild("CM vcam", group.Transform);
        cam.AddComponent<VirtualCamera>();
        cam.AddComponent<VirtualCameraFollow>();
        cam.AddComponent<VirtualCameraNoise>();
        cam.AddComponent<CCameraShaker>();
        // Called last, so the callback gets a root that already has its components and cameras. It
        // runs for each level on every build of the scene, so it should add new objects each time
        // and not reuse old ones.
        DecorateLevel?.Invoke(root);
    }

    public void Frames(int n = 1, float dt = 1f / 60f) => Host.RunFrames(n, dt);

    /// <summary>Frames until the condition holds; fails after <paramref name="max"/> frames.</summary>
    public int FramesUntil(Func<bool> condition, int max = 600, float dt = 1f / 60f)
    {
        // A frame is run before the first check, so at least one passes even if the condition
        // already holds. The result counts from 1: a condition met by the third frame returns 3.
        for (int i = 1; i <= max; i++)
        {
            Host.RunFrame(dt);
            if (condition()) return i;
        }
        // Throwing makes a timeout fail the test even where the caller ignores the returned count.
        throw new Xunit.Sdk.XunitException($"condition not reached in {max} frames");
    }

    /// <summary>A completed tap on the screen as the tap receiver hears it.</summary>
    public void Tap() => Receiver.OnScreenTab();

    /// <summary>
    /// Looks at root objects only and throws if none has the name. After a restart in place it
    /// returns the fresh level, so hold the old one in a local to compare.
    /// </summary>
    public SceneObject Level(string name) => Host.ActiveScene.RootObjects.First(o => o.Name == name);

    public void Dispose()
    {
        // Uses the field and not the Game property, which would create a host just to dispose it.
        // The instances are cleared after the host is gone, so they are still set while it shuts
        // down.
        game?.Dispose();
        ResetSingletons();
    }
}
