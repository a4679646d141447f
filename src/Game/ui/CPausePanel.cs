using Pushers.Engine.UI;
using Pushers.Game.Core;

namespace Pushers.Game.UI;

/// <summary>
/// Escape on a desktop: closes the settings panel when it is open, resumes when the game is paused, and
/// pauses a level in play (the game clock stops and <see cref="Panel"/> shows resume, restart, settings
/// and quit). The panel's buttons call <see cref="Resume"/>, <see cref="OpenSettings"/> and
/// <see cref="Quit"/>; <see cref="Restart"/> resumes and hands over to <see cref="OnRestart"/>.
/// </summary>
public class CPausePanel : Component
{
    public SceneObject Panel;
    public CSettingsUI Settings;
    /// <summary>What restarting the level means; set where the application is known (the gameplay UI template).</summary>
    public UiEvent OnRestart = new();

    float scaleBefore = 1f;

    public bool IsPaused => Panel != null && Panel.ActiveSelf;

    protected override void OnStart() => CEngineUtil.SetActive(Panel, false);

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (Settings != null && Settings.SettingsUI != null && Settings.SettingsUI.ActiveInHierarchy) Settings.ShowHideSettingsUI(false);
        else if (IsPaused) Resume();
        else if (LevelInPlay()) Pause();
    }

    /// <summary>Only a running level pauses: the menu and the result panels have their own ways on.</summary>
    static bool LevelInPlay()
    {
        var ui = CGameplayUIBase.Instance;
        if (ui == null) return false;
        static bool On(SceneObject o) => o != null && o.ActiveInHierarchy;
        return On(ui.GamePlayPanel) && !On(ui.MainMenuPanel) && !On(ui.PanalGameEndWithSuccess) && !On(ui.PanalGameEndWithFail);
    }

    public void Pause()
    {
        if (IsPaused || Panel == null) return;
        var clock = SceneObject.Host.Clock;
        scaleBefore = clock.TimeScale;
        clock.TimeScale = 0f;
        // A finger held when Escape came must not keep releasing pushers behind the panel.
        SceneObject.Host.Input.ReleaseAll();
        CEngineUtil.SetActive(Panel, true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        CEngineUtil.SetActive(Panel, false);
        SceneObject.Host.Clock.TimeScale = scaleBefore;
    }

    public void Restart()
    {
        Resume();
        OnRestart.Invoke();
    }

    public void OpenSettings() => Settings?.ShowHideSettingsUI(true);

    public void Quit() => SceneObject.Host.RequestQuit();
}
