using Pushers.Game.Persistence;

namespace Pushers.Game.Pusher;

/// <summary>
/// The looks on offer, as the designer lists them; the first look of each slot is what a new player
/// wears. Pushers read the worn looks from here and from the wardrobe.
/// </summary>
public class CPusherLookCatalog : Component
{
    public const string ColoursSlot = "Colours";
    public const string HatsSlot = "Hats";

    sealed class Slot { public CPusherLookCatalog Value; public int Revision; }

    public CPusherLook[] Looks = Array.Empty<CPusherLook>();

    public static CPusherLookCatalog Instance => Host.Current?.Service<Slot>().Value;

    /// <summary>Moves when a catalogue arrives or leaves, so pushers made before it dress again.</summary>
    public static int CatalogRevision => Host.Current?.Service<Slot>().Revision ?? 0;

    protected override void OnCreate()
    {
        var slot = Host.Current.Service<Slot>();
        slot.Value = this;
        slot.Revision++;
    }

    protected override void OnDestroy()
    {
        var slot = Host.Current?.Service<Slot>();
        if (slot == null || slot.Value != this) return;
        slot.Value = null;
        slot.Revision++;
    }

    public CPusherLook Find(string id)
    {
        foreach (var look in Looks) if (look.Id == id) return look;
        return null;
    }

    public bool IsFree(CPusherLook look) => look.Price <= 0;

    /// <summary>The look worn in a slot: the chosen one if it is still on offer, else the slot's first.</summary>
    public CPusherLook Worn(string slot, CLookWardrobe wardrobe)
    {
        var chosen = Find(wardrobe.SelectedIn(slot));
        if (chosen != null && chosen.Slot == slot && (wardrobe.IsOwned(chosen.Id) || IsFree(chosen))) return chosen;
        foreach (var look in Looks) if (look.Slot == slot) return look;
        return null;
    }
}
