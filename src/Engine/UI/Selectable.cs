namespace Pushers.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tint of a control's graphic in each state.</summary>
[Serializable]
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Disabled;
    public float ColorMultiplier;
    /// <summary>Seconds (real time) to blend from one state's colour to the next.</summary>
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of the pointer-driven controls: the interactable flag (also switched off by a
/// non-interactable group above) and the colour tint of <see cref="TargetGraphic"/> by state.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable = true;
    /// <summary>The graphic tinted by state; the first graphic on the object when not set.</summary>
    public Graphic TargetGraphic;
    public ColorBlock Colors = ColorBlock.Default;

    bool hovered, pressed;

    public RectTransform RectTransform => UiObjects.RectOf(SceneObject);
    public bool IsHovered => hovered;
    public bool IsPressed => pressed;

    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : pressed ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void OnCreate()
    {
        if (TargetGraphic == null) TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyTint(instant: true);

    protected internal override void OnDisable()
    {
        hovered = pressed = false;
        ApplyTint(instant: true);
    }

    protected internal override void OnUpdate() => ApplyTint(instant: false);

    Color StateColor => (CurrentState switch
    {
        SelectionState.Highlighted => Colors.Highlighted,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Disabled => Colors.Disabled,
        _ => Colors.Normal,
    }) * (Colors.ColorMultiplier > 0 ? Colors.ColorMultiplier : 1f);

    void ApplyTint(bool instant)
    {
        var g = TargetGraphic;
        if (g == null) return;
        var target = StateColor;
        if (instant || Colors.FadeDuration <= 0) { g.Tint = target; return; }
        float dt = SceneObject.Host?.Clock.UnscaledDeltaTime ?? 0;
        float k = Math.Clamp(dt / Colors.FadeDuration, 0, 1);
        g.Tint = Color.Lerp(g.Tint, target, k);
    }

    public virtual void OnPointerEnter(PointerEventData e) { hovered = true; }
    public virtual void OnPointerExit(PointerEventData e) { hovered = false; }
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) pressed = true; }
    public virtual void OnPointerUp(PointerEventData e) { pressed = false; }
}
