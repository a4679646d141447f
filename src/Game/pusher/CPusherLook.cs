namespace Pushers.Game.Pusher;

/// <summary>One look a pusher can wear: a shirt and trousers colour, or a hat. <see cref="Slot"/> says which the look replaces.</summary>
[Serializable]
public sealed class CPusherLook
{
    public string Id = "";
    public string Title = "";
    /// <summary>"Colours" or "Hats": a pusher wears one look of each.</summary>
    public string Slot = CPusherLookCatalog.ColoursSlot;
    /// <summary>Coins it costs; 0 is free and owned from the start.</summary>
    public int Price;
    public Color Shirt = new(0.22f, 0.47f, 0.95f);
    public Color Trousers = new(0.11f, 0.24f, 0.52f);
    public EHatKind Hat;
    public Color HatColor = Color.White;
}
