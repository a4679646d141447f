using Pushers.Engine.Rendering;
using Pushers.Game.Persistence;

namespace Pushers.Game.Pusher;

/// <summary>
/// Dresses a pusher in the worn looks: the shirt and trousers colours and one of its hats. Pile figures,
/// released pushers and clones all carry it, and follow a new choice at once; between changes it only
/// compares two numbers a frame.
/// </summary>
public class CPusherLookWearer : Component
{
    public MeshRenderer[] ShirtParts = Array.Empty<MeshRenderer>();
    public MeshRenderer[] TrousersParts = Array.Empty<MeshRenderer>();
    /// <summary>The hats, in the order of <see cref="EHatKind"/> after None.</summary>
    public SceneObject[] Hats = Array.Empty<SceneObject>();

    int wornRevision = -1, wornCatalog = -1;

    protected override void OnEnable() => Dress();

    protected override void OnUpdate()
    {
        var wardrobe = CLookWardrobe.Current;
        if (wardrobe.Revision != wornRevision || CPusherLookCatalog.CatalogRevision != wornCatalog) Dress();
    }

    public void Dress()
    {
        var wardrobe = CLookWardrobe.Current;
        wornRevision = wardrobe.Revision;
        wornCatalog = CPusherLookCatalog.CatalogRevision;
        var catalog = CPusherLookCatalog.Instance;
        if (catalog == null) return;
        var colours = catalog.Worn(CPusherLookCatalog.ColoursSlot, wardrobe);
        if (colours != null)
        {
            foreach (var r in ShirtParts) if (r != null) r.Color = colours.Shirt;
            foreach (var r in TrousersParts) if (r != null) r.Color = colours.Trousers;
        }
        var hat = catalog.Worn(CPusherLookCatalog.HatsSlot, wardrobe);
        var kind = hat?.Hat ?? EHatKind.None;
        for (int i = 0; i < Hats.Length; i++)
        {
            var h = Hats[i];
            if (h == null) continue;
            bool on = (int)kind == i + 1;
            if (h.ActiveSelf != on) h.SetActive(on);
            if (on)
                foreach (var r in h.GetComponents<MeshRenderer>()) r.Color = hat.HatColor;
        }
    }
}
