namespace Pushers.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it; setting <see cref="IsOn"/> from code to a new value fires
/// <see cref="OnValueChanged"/> as well (use <see cref="SetIsOnWithoutNotify"/> to stay silent).
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Authored] bool isOn;
    /// <summary>Shown while on (the check mark).</summary>
    public Graphic Graphic;
    public UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateGraphic();
    }

    void UpdateGraphic()
    {
        if (Graphic != null) Graphic.Enabled = isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }
}
