/*
 * Supplies flag sprites by country code. For looks in the cache first; on a miss it takes the
 * design from Designs, or Plain when there is none, has Draw fill a texture and stores the
 * resulting sprite. Draw turns the hex strings into colours through Hex, then sets the texture
 * pixel by pixel. Callers asking for the same code receive the same sprite, so changing it changes
 * it for all of them.
 */
using Pushers.Engine.UI;
using Color = Pushers.Engine.Color;

namespace Pushers.Game.Persistence;

/// <summary>
/// Flags drawn from a small table of equal stripes and an optional centred disc, so no picture files ship.
/// A country outside the table gets a plain grey flag; each flag is drawn once and shared.
/// </summary>
public static class CFlags
{
    /// <summary>
    /// 48 columns split evenly into two or three stripes; 32 rows split into three give 11, 11 and
    /// 10 from the top.
    /// </summary>
    public const int Width = 48, Height = 32;

    /// <summary>One flag: stripes top to bottom (or left to right when <see cref="Vertical"/>), then a disc.</summary>
    public readonly record struct SFlagDesign(bool Vertical, string[] Stripes, string Disc = null);

    static SFlagDesign H(params string[] s) => new(false, s);
    static SFlagDesign V(params string[] s) => new(true, s);

    public static readonly IReadOnlyDictionary<ECountryCode, SFlagDesign> Designs = new Dictionary<ECountryCode, SFlagDesign>
    {
        [ECountryCode.AM] = H("#D90012", "#0033A0", "#F2A800"),
        [ECountryCode.AT] = H("#ED2939", "#FFFFFF", "#ED2939"),
        [ECountryCode.BD] = new(false, new[] { "#006A4E" }, "#F42A41"),
        [ECountryCode.BE] = V("#000000", "#FDDA24", "#EF3340"),
        [ECountryCode.BG] = H("#FFFFFF", "#00966E", "#D62612"),
        [ECountryCode.CI] = V("#F77F00", "#FFFFFF", "#009E60"),
        [ECountryCode.DE] = H("#000000", "#DD0000", "#FFCE00"),
        [ECountryCode.EE] = H("#0072CE", "#000000", "#FFFFFF"),
        [ECountryCode.FR] = V("#0055A4", "#FFFFFF", "#EF4135"),
        [ECountryCode.GA] = H("#009E60", "#FCD116", "#3A75C4"),
        [ECountryCode.GN] = V("#CE1126", "#FCD116", "#009460"),
        [ECountryCode.HU] = H("#CE2939", "#FFFFFF", "#477050"),
        [ECountryCode.ID] = H("#FF0000", "#FFFFFF"),
        [ECountryCode.IE] = V("#169B62", "#FFFFFF", "#FF883E"),
        [ECountryCode.IT] = V("#009246", "#FFFFFF", "#CE2B37"),
        [ECountryCode.JP] = new(false, new[] { "#FFFFFF" }, "#BC002D"),
        [ECountryCode.LT] = H("#FDB913", "#006A44", "#C1272D"),
        [ECountryCode.LU] = H("#ED2939", "#FFFFFF", "#00A1DE"),
        [ECountryCode.MC] = H("#CE1126", "#FFFFFF"),
        [ECountryCode.ML] = V("#14B53A", "#FCD116", "#CE1126"),
        [ECountryCode.NG] = V("#008751", "#FFFFFF", "#008751"),
        [ECountryCode.NL] = H("#AE1C28", "#FFFFFF", "#21468B"),
        [ECountryCode.PE] = V("#D91023", "#FFFFFF", "#D91023"),
        [ECountryCode.PL] = H("#FFFFFF", "#DC143C"),
        [ECountryCode.PW] = new(false, new[] { "#4AADD6" }, "#FFDE00"),
        [ECountryCode.RO] = V("#002B7F", "#FCD116", "#CE1126"),
        [ECountryCode.RU] = H("#FFFFFF", "#0039A6", "#D52B1E"),
        [ECountryCode.SL] = H("#1EB53A", "#FFFFFF", "#0072C6"),
        [ECountryCode.TD] = V("#002664", "#FECB00", "#C60C30"),
        [ECountryCode.UA] = H("#0057B7", "#FFD700"),
        [ECountryCode.YE] = H("#CE1126", "#FFFFFF", "#000000"),
    };

    static readonly SFlagDesign Plain = H("#9AA0AE");
    static readonly Dictionary<ECountryCode, Sprite> drawn = new();

    public static Sprite For(ECountryCode code)
    {
        // The lock covers lookup, drawing and storing, so two threads asking for the same new code
        // cannot draw it twice.
        lock (drawn)
        {
            if (drawn.TryGetValue(code, out var sprite)) return sprite;
            // A code outside the table is still cached under its own key, so it gets its own plain
            // sprite and texture name.
            var texture = Draw(Designs.TryGetValue(code, out var d) ? d : Plain);
            texture.Name = "flag " + code;
            sprite = Sprite.FromTexture(texture);
            drawn[code] = sprite;
            return sprite;
        }
    }

    static Color Hex(string rgb)
    {
        // For example, #FFCE00 splits into 255, 206 and 0, giving 1, about 0.81 and 0.
        int v = Convert.ToInt32(rgb.TrimStart('#'), 16);
        return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    /// <summary>The flag's pixels.</summary>
    public static Texture2D Draw(SFlagDesign design)
    {
        var t = new Texture2D(Width, Height);
        // At least one stripe is needed: the pixel loop reads index 0 even when the list is empty.
        var stripes = design.Stripes.Select(Hex).ToArray();
        Color? disc = design.Disc == null ? null : Hex(design.Disc);
        float r = Height * 0.3f;
        // Integer division maps a pixel to a stripe and stays below the stripe count: with three
        // horizontal stripes, y = 31 gives 0, y = 20 gives 33 / 32 = 1 and y = 0 gives 93 / 32 =
        // 2.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Texture rows count from the bottom; stripes are listed from the top.
                int along = design.Vertical ? x * stripes.Length / Width : (Height - 1 - y) * stripes.Length / Height;
                var c = stripes[along];
                if (disc.HasValue)
                {
                    // Half a pixel is added to measure from pixel centres, which keeps the disc
                    // symmetric: with r = 9.6 it spans columns 14 to 33 on the middle rows.
                    float dx = x + 0.5f - Width / 2f, dy = y + 0.5f - Height / 2f;
                    if (dx * dx + dy * dy <= r * r) c = disc.Value;
                }
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
