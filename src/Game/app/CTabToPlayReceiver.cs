using Pushers.Engine.UI;

namespace Pushers.Game.App;

/// <summary>
/// Sits on a full-screen input element of the main menu and forwards the start tap or first touch to the
/// application object. The element's pointer events reach it directly; scenes may also bind the public
/// operations to other controls.
/// </summary>
public class CTabToPlayReceiver : Component, IPointerEnterHandler, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>Set once this receiver forwarded its touch; a receiver forwards at most one.</summary>
    public bool TouchOnlyOnce;

    /// <summary>A tap (press and release) completed on the element.</summary>
    public void OnScreenTab() => CAppBase.Instance.OnScreenTab();

    /// <summary>The pointer first touched the element.</summary>
    public void OnPointerEnter()
    {
        if (TouchOnlyOnce) return;
        TouchOnlyOnce = true;
        CAppBase.Instance.OnScreenTouch();
    }

    // A mouse hovers before it presses: only a pressed pointer touches the element, whether it slides
    // in while held or goes down on it.
    void IPointerEnterHandler.OnPointerEnter(PointerEventData e)
    {
        if (Input.PointerHeld) OnPointerEnter();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => OnPointerEnter();

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => OnScreenTab();
}
