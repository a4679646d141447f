namespace Pushers.Engine.UI;

/// <summary>
/// Routes the pointer to UI elements once per frame, before the per-frame hooks. Events go to the
/// top-most raycast target under the pointer and bubble up to the nearest object with a handler:
/// enter and exit as the pointer moves between elements; down and up; click when the press and the
/// release land on the same click handler; begin-drag, drag and end-drag once the pointer moves past
/// <see cref="DragThreshold"/> while held. A press that reaches a handler belongs to the UI: the
/// host's input reports <see cref="InputState.PointerOverUI"/> from the press to the release, unless
/// a handler sets <see cref="PointerEventData.PassToGame"/>.
/// </summary>
public sealed class UiEventSystem : IPointerEventStage
{
    enum Ev { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag }

    readonly UiSystem ui;
    readonly PointerEventData data = new();
    SceneObject hovered;
    SceneObject clickTarget;
    bool pressActive, pressConsumed, clickEligible;

    /// <summary>Pixels the pointer must travel while held before a drag begins.</summary>
    public float DragThreshold = 10f;

    internal UiEventSystem(UiSystem ui) { this.ui = ui; }

    /// <summary>The object under the pointer that takes it (the raycast hit), or null.</summary>
    public SceneObject Hovered => hovered;
    public PointerEventData Data => data;

    /// <summary>True when a raycast target of the UI is under the screen point.</summary>
    public bool IsPointerOverElement(Vector2 screen) => ui.Raycast(screen) != null;

    public void ProcessPointerEvents(Host host)
    {
        ui.Refresh();
        var input = host.Input;
        data.Position = input.PointerPosition;
        data.Delta = input.PointerDelta;
        var hit = ui.Raycast(data.Position);
        data.CurrentRaycast = hit;
        UpdateHover(hit?.SceneObject);

        if (input.PointerDown) Press(hit, host);
        if (pressActive && input.PointerHeld && !input.PointerDown) DragStep();
        bool consumedThisFrame = pressActive && pressConsumed && !data.PassToGame;
        if (pressActive && input.PointerUp) Release(hit);
        if (consumedThisFrame) input.PointerOverUI = true;
    }

    void Press(Graphic hit, Host host)
    {
        pressActive = true;
        pressConsumed = false;
        clickEligible = true;
        data.PassToGame = false;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PressRaycast = hit;
        data.PressTime = host.Clock.RealTimeSinceStartup;
        data.PointerPress = data.PointerDrag = null;
        clickTarget = null;
        if (hit == null) return;
        var o = hit.SceneObject;
        var down = FindHandler(o, Ev.Down);
        clickTarget = FindHandler(o, Ev.Click);
        data.PointerDrag = FindHandler(o, Ev.Drag);
        data.PointerPress = down ?? clickTarget;
        pressConsumed = down != null || clickTarget != null || data.PointerDrag != null;
        if (down != null) Execute(down, Ev.Down);
    }

    void DragStep()
    {
        var drag = data.PointerDrag;
        if (drag == null) return;
        if (!data.Dragging)
        {
            bool far = !data.UseDragThreshold || (data.Position - data.PressPosition).Length() >= DragThreshold;
            if (!far) return;
            Execute(drag, Ev.BeginDrag);
            data.Dragging = true;
            // Dragging something else cancels the press (a button inside a scrolling list).
            if (data.PointerPress != null && data.PointerPress != drag)
            {
                Execute(data.PointerPress, Ev.Up);
                data.PointerPress = null;
                clickEligible = false;
            }
        }
        if (data.Delta != Vector2.Zero) Execute(drag, Ev.Drag);
    }

    void Release(Graphic hit)
    {
        if (data.PointerPress != null) Execute(data.PointerPress, Ev.Up);
        var releaseClick = hit != null ? FindHandler(hit.SceneObject, Ev.Click) : null;
        if (clickEligible && clickTarget != null && releaseClick == clickTarget) Execute(clickTarget, Ev.Click);
        if (data.Dragging && data.PointerDrag != null) Execute(data.PointerDrag, Ev.EndDrag);
        pressActive = false;
        data.Dragging = false;
        data.PointerPress = data.PointerDrag = null;
        clickTarget = null;
    }

    void UpdateHover(SceneObject now)
    {
        if (now == hovered) return;
        var old = hovered;
        hovered = now;
        // Exit the old chain up to the first object that also holds the new element; enter likewise.
        for (var t = old?.Transform; t != null; t = t.Parent)
        {
            if (now != null && now.Transform.IsChildOf(t)) break;
            Execute(t.SceneObject, Ev.Exit);
        }
        for (var t = now?.Transform; t != null; t = t.Parent)
        {
            if (old != null && old.Transform.IsChildOf(t)) break;
            Execute(t.SceneObject, Ev.Enter);
        }
    }

    static SceneObject FindHandler(SceneObject from, Ev e)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], e)) return t.SceneObject;
        }
        return null;
    }

    static bool Handles(Component c, Ev e) => e switch
    {
        Ev.Enter => c is IPointerEnterHandler,
        Ev.Exit => c is IPointerExitHandler,
        Ev.Down => c is IPointerDownHandler,
        Ev.Up => c is IPointerUpHandler,
        Ev.Click => c is IPointerClickHandler,
        Ev.BeginDrag => c is IBeginDragHandler,
        Ev.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    void Execute(SceneObject o, Ev e)
    {
        if (o == null || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || !Handles(c, e)) continue;
            try
            {
                switch (e)
                {
                    case Ev.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
                    case Ev.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
                    case Ev.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case Ev.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case Ev.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case Ev.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case Ev.Drag: ((IDragHandler)c).OnDrag(data); break;
                    default: ((IEndDragHandler)c).OnEndDrag(data); break;
                }
            }
            catch (Exception ex) when (!ui.Host.Options.RethrowHookExceptions)
            {
                ui.Host.Log.Error($"UI {e} handler {c} failed: {ex}");
            }
        }
    }
}
