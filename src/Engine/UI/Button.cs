namespace Pushers.Engine.UI;

/// <summary>A push button: a press and release over it, while interactable, invokes <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick = new();

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button from code, with the same checks as a pointer click.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
        if (SceneObject.Host is { } host) UiSystem.For(host).NotifyPressed(this);
    }
}
