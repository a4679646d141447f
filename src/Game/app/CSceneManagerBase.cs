using System.Globalization;
using Pushers.Game.Core;
using Pushers.Game.UI;
using Pushers.Game.Persistence;
using Pushers.Game.Play;

namespace Pushers.Game.App;

/// <summary>
/// Decides which level scene is played, counts the passes over all of them and turns the progress into
/// the level number the player sees. Lives in the start-up scene (build index 0), survives every scene
/// load and keeps its progress in the stored settings.
/// </summary>
public class CSceneManagerBase : Component, ILevelProgression
{
    const string KeyCurrentSceneInd = "CurrentSceneInd";
    const string KeyLoopCount = "LoopCount";
    const string KeyLastSceneInd = "LastSceneInd";
    const string KeyTotalUniqueLevelPlayed = "TotalUniqueLevelPlayed";
    const string KeySceneLevelCountsPrefix = "SceneLevelCounts";

    public static CSceneManagerBase Instance { get => ILevelProgression.Current as CSceneManagerBase; set => ILevelProgression.Current = value; }
    /// <summary>After the first full pass, pick the next scene at random.</summary>
    public bool IsRandomSceneLoadAfterLevelLoop;
    /// <summary>Build index of the scene most recently loaded by <see cref="LoadNextScene"/>.</summary>
    public int LastSceneInd = -1;
    /// <summary>Position in the sequential pass over the level scenes (1 .. N-1).</summary>
    public int CurrentSceneInd = 1;
    public int LoopCount;
    [NotAuthored] public int[] SceneLevelCounts;
    public int TotalUniqueLevelPlayed;
    [NotAuthored] public string[] ScenesNames;
    public bool ShouldStartGamePlayImmediate;
    public bool IsRestart;

    string[] sceneLevelCountKeys;

    int SceneCount => ScenesNames.Length;
    Host HostOfScene => SceneObject.Host;
    SettingsStore Store => HostOfScene.Settings;

    protected override void OnCreate()
    {
        if (Instance == null)
        {
            Instance = this;
            var host = HostOfScene;
            int n = host.SceneCountInBuild;
            ScenesNames = new string[n];
            SceneLevelCounts = new int[n];
            sceneLevelCountKeys = new string[n];
            for (int i = 0; i < n; i++)
            {
                ScenesNames[i] = SceneFileName(host.BuildList[i]);
                sceneLevelCountKeys[i] = KeySceneLevelCountsPrefix + i.ToString(CultureInfo.InvariantCulture);
            }
            LoadSceneLevelInfo();
        }
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    /// <summary>A build entry without folder and file extension; plain scene names pass unchanged.</summary>
    static string SceneFileName(string entry)
    {
        string name = entry[(entry.LastIndexOfAny(['/', '\\']) + 1)..];
        return name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name[..^5] : name;
    }

    /// <summary>
    /// Hands the start-up scene over to the player's current level scene. One that cannot be loaded is
    /// said so on the screen rather than leaving the window black.
    /// </summary>
    protected override void OnStart()
    {
        var scene = ScenesNames[CurrentSceneInd];
        if (HostOfScene.CanLoadScene(scene, out var problem)) HostOfScene.LoadScene(scene);
        else ReportUnloadable(scene, problem);
    }

    protected override void OnUpdate()
    {
        ChangeSceneInd();
        if (Input.GetKey(Key.LeftShift) && Input.GetKeyDown(Key.Backspace))
        {
            TotalUniqueLevelPlayed = 0;
            CurrentSceneInd = 1;
            LoopCount = 0;
            SaveSceneLevelInfo();
        }
    }

    void LoadSceneLevelInfo()
    {
        var store = Store;
        LoopCount = ReadInt(KeyLoopCount, 0);
        LastSceneInd = ReadInt(KeyLastSceneInd, -1);
        TotalUniqueLevelPlayed = ReadInt(KeyTotalUniqueLevelPlayed, 0);
        for (int i = 0; i < SceneCount; i++) SceneLevelCounts[i] = ReadInt(sceneLevelCountKeys[i], 0);

        if (store.HasKey(KeyCurrentSceneInd))
        {
            CurrentSceneInd = store.GetInt(KeyCurrentSceneInd);
            // Below 1 is as corrupt as past the end: neither names a level scene.
            if (CurrentSceneInd >= SceneCount || CurrentSceneInd < 1)
            {
                CurrentSceneInd = 1;
                Log.Error("Current Scene Ind maybe corrupted");
            }
        }
        else
        {
            CurrentSceneInd = 1;
            SaveSceneLevelInfo();
        }
    }

    int ReadInt(string key, int fallback) => Store.HasKey(key) ? Store.GetInt(key) : fallback;

    void SaveSceneLevelInfo()
    {
        var store = Store;
        store.SetInt(KeyCurrentSceneInd, CurrentSceneInd);
        store.SetInt(KeyLoopCount, LoopCount);
        store.SetInt(KeyLastSceneInd, LastSceneInd);
        store.SetInt(KeyTotalUniqueLevelPlayed, TotalUniqueLevelPlayed);
        for (int i = 0; i < SceneCount; i++) store.SetInt(sceneLevelCountKeys[i], SceneLevelCounts[i]);
    }

    public void SetIsRestart(bool value) => IsRestart = value;
    public bool GetIsRestart() => IsRestart;
    public void SetShouldStartGamePlayImmediate(bool value) => ShouldStartGamePlayImmediate = value;
    public bool GetShouldStartGamePlayImmediate() => ShouldStartGamePlayImmediate;
    public int GetTotalUniqueLevelPlayed() => TotalUniqueLevelPlayed;

    /// <summary>Records how many levels the current scene holds; stored with the next save.</summary>
    public void SetCurrentSceneLevelCount(int level)
    {
        if (CurrentSceneInd >= SceneCount)
        {
            // Only the development keys park the index past the last scene; no scene is current then.
            Log.Error($"Level count {level} not recorded: current scene index {CurrentSceneInd} names no scene of the {SceneCount} in the build.");
            return;
        }
        SceneLevelCounts[CurrentSceneInd] = level;
    }

    public void OnSceneComplete() { }

    int GetNextSceneInd() => CurrentSceneInd + 1 < SceneCount ? CurrentSceneInd + 1 : 1;

    /// <summary>
    /// Advances to the next level scene: sequentially, or at random after the first full pass. Nothing is
    /// stored until the scene is known to load; one that cannot be loaded leaves the progress as it was,
    /// reloads the scene being played and tells the player.
    /// </summary>
    public void LoadNextScene()
    {
        int nextInd = CurrentSceneInd + 1, nextLoop = LoopCount;
        if (nextInd >= SceneCount)
        {
            nextInd = 1;
            nextLoop += 1;
        }

        int sceneToLoad = nextInd;
        if (nextLoop >= 1 && IsRandomSceneLoadAfterLevelLoop)
        {
            var candidates = new List<int>(SceneCount);
            for (int i = 1; i < SceneCount; i++) candidates.Add(i);
            if (candidates.Count >= 2) candidates.Remove(LastSceneInd);
            sceneToLoad = CEngineUtil.PickRandomObjectInList(candidates);
        }

        if (!HostOfScene.CanLoadScene(ScenesNames[sceneToLoad], out var problem))
        {
            ReportUnloadable(ScenesNames[sceneToLoad], problem);
            ReloadPlayedScene();
            return;
        }

        ShouldStartGamePlayImmediate = false;
        TotalUniqueLevelPlayed += 1;
        (CurrentSceneInd, LoopCount) = (nextInd, nextLoop);
        LastSceneInd = sceneToLoad;
        HostOfScene.LoadScene(sceneToLoad);
        SaveSceneLevelInfo();
    }

    /// <summary>The English text the player reads when a level's file cannot be used; the log names the file.</summary>
    public const string UnloadableLevelMessage = "This level could not be loaded";

    void ReportUnloadable(string scene, string problem)
    {
        Log.Error($"Level scene '{scene}' could not be loaded: {problem}");
        CMessagePanel.ShowText(CTextKeys.LevelUnloadable, UnloadableLevelMessage);
    }

    public void ReloadCurrentScene(bool restart_imm)
    {
        ShouldStartGamePlayImmediate = restart_imm;
        ReloadPlayedScene();
        SaveSceneLevelInfo();
    }

    public void ReloadScene(int level_index)
    {
        ReloadPlayedScene();
        SaveSceneLevelInfo();
    }

    /// <summary>
    /// Loads the scene being played again. The shown scene is the active one: after a relaunch in random
    /// mode the stored last index names the scene picked in the previous session, not the one shown now.
    /// </summary>
    void ReloadPlayedScene()
    {
        var host = HostOfScene;
        host.LoadScene(host.ActiveScene.Name);
    }

    /// <summary>The 1-based level number shown to the player.</summary>
    public int GetLevelIndex()
    {
        int levelsPerPass = 0;
        if (LoopCount >= 1)
            for (int i = 1; i < SceneCount; i++) levelsPerPass += SceneLevelCounts[i];

        int levelsBefore = 0;
        for (int i = 1; i < CurrentSceneInd && i < SceneCount; i++) levelsBefore += SceneLevelCounts[i];

        return LoopCount * levelsPerPass + levelsBefore + CLevelManagerBase.Instance.LevelInScene + 1;
    }

    /// <summary>Development keys: N and B choose the scene the next advance goes to.</summary>
    public void ChangeSceneInd()
    {
        int n = SceneCount;
        int next;
        if (Input.GetKeyDown(Key.N)) next = (CurrentSceneInd + 1) % (n + 1);
        else if (Input.GetKeyDown(Key.B)) next = CurrentSceneInd - 1 >= 1 ? CurrentSceneInd - 1 : n;
        else return;

        CurrentSceneInd = Math.Clamp(next, 1, n);
        Log.Info("Next Scene Will Be: " + ScenesNames[GetNextSceneInd()]);
    }
}
