namespace Pushers.Engine.UI;

/// <summary>The pointer as a UI event sees it. One instance per router, reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 Position;
    /// <summary>Movement since the last frame, pixels.</summary>
    public Vector2 Delta;
    public Vector2 PressPosition;
    /// <summary>The element hit when the press began, and the one under the pointer now.</summary>
    public Graphic PressRaycast, CurrentRaycast;
    /// <summary>The object that got the press (down handler, else click handler), and the one being dragged.</summary>
    public SceneObject PointerPress, PointerDrag;
    public bool Dragging;
    /// <summary>A down handler may clear it so dragging starts at once (a slider follows the finger from the press).</summary>
    public bool UseDragThreshold = true;
    /// <summary>Set by a handler to let the game's pointer polling see this press as well.</summary>
    public bool PassToGame;
    public float PressTime;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Press and release over the same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
