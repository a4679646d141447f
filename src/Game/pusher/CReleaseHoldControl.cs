using Pushers.Engine.UI;
using Pushers.Game.Play;

namespace Pushers.Game.Pusher;

/// <summary>
/// The press-and-hold play control: the pile releases while the finger is down on it and stops when it
/// lets go. Presses before the level runs (the start tap) are left to the menu.
/// </summary>
public class CReleaseHoldControl : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>This control switched the release on and owes the switch-off.</summary>
    [NotAuthored] public bool Holding;

    static bool LevelRunning
    {
        get
        {
            var gm = CGameManagerBase.Instance;
            return gm == null || gm.GameManagerState == EGameManagerState.Run;
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        var piler = CPusherPiler.Instance;
        if (piler == null || !LevelRunning) return;
        Holding = true;
        piler.Release(true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!Holding) return;
        Holding = false;
        CPusherPiler.Instance?.Release(false);
    }

    // A hold cut short by the control going away must not leave the pile releasing.
    protected override void OnDisable()
    {
        if (!Holding) return;
        Holding = false;
        CPusherPiler.Instance?.Release(false);
    }
}
