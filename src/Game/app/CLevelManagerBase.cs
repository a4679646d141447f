using System.Globalization;
using Pushers.Game.Play;

namespace Pushers.Game.App;

/// <summary>
/// Collects the scene's levels (roots tagged "Level"), orders them by name, hides them all and shows one
/// at a time. When the scene's levels are used up it asks the scene manager for the next scene.
/// </summary>
public class CLevelManagerBase : Component
{
    const string LevelCollectionTag = "Level";

    [ThreadStatic] public static CLevelManagerBase Instance;
    public string LevelTag = "Level";
    /// <summary>Index of the current level in the sorted list.</summary>
    public int LevelInScene;
    public int MaxLevelCount;
    [NotAuthored] public List<CLevelObject> LevelObjects;
    [NotAuthored] public CGameManagerBase GameManager;
    [NotAuthored] public SceneObject[] Levels;
    /// <summary>
    /// Per level restarted in place (not by a scene reload), a copy of it taken before it was first shown;
    /// the restart puts a fresh clone of it in place of the played level. Null for the others.
    /// </summary>
    [NotAuthored] public SceneObject[] AuthoredLevels;

    /// <summary>
    /// The level the next level manager created starts at instead of the first: lets a tool play one level
    /// of a scene that holds several. Used once, then back to 0.
    /// </summary>
    [ThreadStatic] public static int StartAtLevelInScene;

    /// <summary>
    /// Level names compare linguistically, as the platform's culture-sensitive comparison does, but the
    /// same on every machine whatever its culture.
    /// </summary>
    static readonly Comparison<SceneObject> ByName =
        (a, b) => string.Compare(a.Name, b.Name, CultureInfo.InvariantCulture, CompareOptions.None);

    protected override void OnCreate()
    {
        Instance = this;
        GameManager = GetComponent<CGameManagerBase>();
        LevelObjects = new List<CLevelObject>();
        InitLevels();
        if (StartAtLevelInScene > 0 && LevelObjects.Count > 0)
        {
            ChangeLevelInScene(Math.Min(StartAtLevelInScene, LevelObjects.Count - 1));
            StartAtLevelInScene = 0;
        }
    }

    public virtual void InitLevels()
    {
        LoadAllLevels();
        CSceneManagerBase.Instance.SetCurrentSceneLevelCount(LevelObjects.Count);
    }

    public virtual void LoadAllLevels()
    {
        var found = SceneObject.FindAllWithTag(LevelCollectionTag);
        var sorted = new List<SceneObject>(found.Length);
        foreach (var root in found)
        {
            // Validation refuses such files; one built in code still must not stop the scene.
            if (root.GetComponent<CLevelObject>() != null) sorted.Add(root);
            else Log.Error($"'{root.Name}' is tagged \"{LevelCollectionTag}\" but has no CLevelObject; it is not a level.");
        }
        sorted.Sort(ByName);
        Levels = sorted.ToArray();
        MaxLevelCount = Levels.Length;
        AuthoredLevels = new SceneObject[Levels.Length];
        for (int i = 0; i < Levels.Length; i++)
        {
            var root = Levels[i];
            var level = root.GetComponent<CLevelObject>();
            level.LoadLevelObjects();
            LevelObjects.Add(level);
            root.SetActive(false);
            if (!level.RequireSceneReloadAtRestart) AuthoredLevels[i] = SceneObject.CloneAsTemplate(root);
        }
    }

    /// <summary>
    /// Puts the current level back as it was authored, for a restart in place: the played level is
    /// removed and a fresh clone of its copy takes its place, hidden until <see cref="LoadLevel"/> shows it.
    /// A level restarted by a scene reload has no copy and is left alone.
    /// </summary>
    public virtual void RestoreLevel()
    {
        if (AuthoredLevels == null || LevelInScene >= AuthoredLevels.Length || AuthoredLevels[LevelInScene] == null) return;
        var played = Levels[LevelInScene];
        played.SetActive(false);
        SceneObject.Destroy(played);
        var fresh = SceneObject.Instantiate(AuthoredLevels[LevelInScene]);
        var level = fresh.GetComponent<CLevelObject>();
        level.LoadLevelObjects();
        Levels[LevelInScene] = fresh;
        LevelObjects[LevelInScene] = level;
    }

    /// <summary>Shows the current level, or moves on to the next scene when this one has no more.</summary>
    public virtual void LoadLevel()
    {
        if (LevelInScene >= LevelObjects.Count)
        {
            CSceneManagerBase.Instance.LoadNextScene();
            return;
        }
        var level = LevelObjects[LevelInScene];
        level.DisposeAllLevelSpecificGarbage();
        level.MakeActive(GameManager);
        level.SceneObject.SetActive(true);
    }

    /// <summary>Hides the current level and steps past it; past the last one the next scene loads.</summary>
    public void NextLevel()
    {
        var level = LevelObjects[LevelInScene];
        level.DisposeAllLevelSpecificGarbage();
        level.Leave();
        level.SceneObject.SetActive(false);
        LevelInScene += 1;
        if (LevelInScene >= MaxLevelCount) CSceneManagerBase.Instance.LoadNextScene();
    }

    /// <summary>Chooses the level the next <see cref="LoadLevel"/> shows; shows and hides nothing.</summary>
    public void ChangeLevelInScene(int level)
    {
        LevelInScene = level;
        Log.Info("Next Level: " + Levels[level].Name + " and Level Number: " + LevelInScene.ToString(CultureInfo.InvariantCulture));
    }

    public bool ShouldReleadSceneAtRestart() => LevelObjects[LevelInScene].RequireSceneReloadAtRestart;
    public int GetLevelInScene() => LevelInScene;
    public int GetMaxLevelCount() => MaxLevelCount;
}
