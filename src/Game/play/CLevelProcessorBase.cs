namespace Pushers.Game.Play;

/// <summary>
/// The rules of one level, as hooks the game manager calls at every step of the level. All empty here;
/// a level without rules simply runs.
/// </summary>
public class CLevelProcessorBase : Component
{
    [ThreadStatic] public static CLevelProcessorBase Instance;

    protected override void OnCreate() => Instance = this;

    public virtual void StartLevel() { }
    public virtual void RunLevelAtTabToStartWait() { }
    public virtual void PrerunOnce() { }
    public virtual void RunLevel() { }
    public virtual void EndLevel() { }
    public virtual void LevelEndingStarted() { }
    public virtual void OnMouseDownStart() { }
    public virtual void OnMouseDown() { }
    public virtual void OnMouseUp() { }
    public virtual void ReturnedToMainMenu() { }
    public virtual void OnRestartEntered() { }
    public virtual void OnLevelSkipped() { }
}
