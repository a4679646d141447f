using Pushers.Engine.UI;

namespace Pushers.Game.Pusher;

/// <summary>A button listener for levels to bind; it only logs.</summary>
public class CPushButtonListener : Component
{
    public UiEvent CallMethods = new();
    public Button m_Button;

    public void OnPointerDown() => Log.Info("HERE");
}
