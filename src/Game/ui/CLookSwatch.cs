/*
 * Draws a look's shop picture in code, pixel by pixel. Paint walks a 64 by 64 grid and asks
 * PixelOf for the colour at each point; PixelOf works in shares of the picture's width and height,
 * and its answer depends only on the look and the point.
 */
using Pushers.Engine.UI;
using Pushers.Game.Pusher;

namespace Pushers.Game.UI;

/// <summary>Paints the little picture of a look for the shop: a shirt-over-trousers disc, or the hat's outline.</summary>
public static class CLookSwatch
{
    const int Size = 64;

    public static Texture2D Paint(CPusherLook look)
    {
        var t = new Texture2D(Size, Size, "look " + look.Id);
        // Sampling at pixel centres keeps u and v between 0.5/64 and 63.5/64, symmetric about the
        // middle.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t.SetPixel(x, y, PixelOf(look, (x + 0.5f) / Size, (y + 0.5f) / Size));
        t.Apply();
        return t;
    }

    // u, v in 0..1, v up.
    static Color PixelOf(CPusherLook look, float u, float v)
    {
        var clear = new Color(0, 0, 0, 0);
        if (look.Slot != CPusherLookCatalog.HatsSlot)
        {
            float dx = u - 0.5f, dy = v - 0.5f;
            if (dx * dx + dy * dy > 0.2f) return clear;
            return v > 0.45f ? look.Shirt : look.Trousers;
        }
        var c = look.HatColor;
        switch (look.Hat)
        {
            case EHatKind.Cap:
                if (v > 0.3f && v < 0.36f && u > 0.15f && u < 0.95f) return c;
                // The crown is the upper half of a disc of radius 0.3, spanning u 0.15 to 0.75;
                // the brim runs on to 0.95 as the peak.
                float cx = u - 0.45f, cy = v - 0.33f;
                return cy > 0f && cx * cx + cy * cy < 0.09f ? c : clear;
            case EHatKind.TopHat:
                if (v > 0.22f && v < 0.3f && u > 0.12f && u < 0.88f) return c;
                return v >= 0.3f && v < 0.8f && u > 0.28f && u < 0.72f ? c : clear;
            case EHatKind.PartyHat:
                // The half-width shrinks evenly from about 0.29 at v 0.2 to zero at the tip, v
                // 0.85.
                float half = (0.85f - v) * 0.45f;
                return v > 0.2f && v < 0.85f && MathF.Abs(u - 0.5f) < half ? c : clear;
            default:
                // No hat: a struck-out ring.
                float rx = u - 0.5f, ry = v - 0.5f, r2 = rx * rx + ry * ry;
                bool ring = r2 < 0.12f && r2 > 0.08f;
                bool bar = MathF.Abs(rx + ry) < 0.04f && r2 < 0.1f;
                return ring || bar ? new Color(0.6f, 0.6f, 0.65f) : clear;
        }
    }
}
