using Pushers.Engine.Rendering;
using Pushers.Engine.UI;

namespace Pushers.Game.Pusher;

/// <summary>
/// Paints a duplicator gate after its multiplier: the "xN" sign and a colour per multiplier, so one
/// template serves every gate and a level only says how strong each one is.
/// </summary>
public class CDuplicatorLook : Component
{
    /// <summary>The gate's colour for multipliers 2, 3, 4, 5; any other multiplier is painted grey.</summary>
    public static readonly Color[] Palette =
    {
        Color.FromBytes(0x2F, 0xD1, 0x6A),
        Color.FromBytes(0xF2, 0xB5, 0x29),
        Color.FromBytes(0xF0, 0x58, 0x8C),
        Color.FromBytes(0x8C, 0x5C, 0xF0),
    };
    static readonly Color OtherColor = Color.FromBytes(0x9A, 0xA0, 0xA8);
    const float PanelAlpha = 0x66 / 255f;

    public CPusherDuplicator Duplicator;
    /// <summary>The see-through panel across the track.</summary>
    public MeshRenderer Panel;
    public MeshRenderer Posts;
    public Label Sign;

    public static Color ColorOf(int multiplier) =>
        multiplier >= 2 && multiplier < 2 + Palette.Length ? Palette[multiplier - 2] : OtherColor;

    protected override void OnCreate()
    {
        if (Duplicator == null)
        {
            Log.Error($"Duplicator look '{Name}' has no duplicator to show.");
            return;
        }
        int m = Duplicator.Multiplier;
        if (m < 1) Log.Error($"Duplicator '{Name}' has multiplier {m}; a gate lets at least the pusher itself through.");
        var color = ColorOf(m);
        if (Panel != null) Panel.Material.Color = color.WithAlpha(PanelAlpha);
        if (Posts != null) Posts.Material.Color = color;
        if (Sign != null) Sign.Text = "x" + m;
    }
}
