using Pushers.Engine.UI;

namespace Pushers.Game.App;

/// <summary>
/// The main menu's play control in the late launch mode, where only the application's play request leaves
/// the menu. In the instant mode the menu's tap receiver starts the level and this control stays out of it.
/// </summary>
public class CMenuPlayControl : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => Play();

    public void Play()
    {
        var app = CAppBase.Instance;
        if (app == null || !app.GetIsLaunchModeLateGameplayLoad() || app.AppState != EAppState.MainMenuEntered) return;
        app.StartPlay();
    }
}
