using Raylib_cs;

namespace Pushers.Desktop.UI;

/// <summary>
/// Keeps a run of UI elements that look the same from frame to frame as one picture, and draws that picture
/// instead of them. The software renderer pays for every pixel of every element, and a result panel stacks a
/// full-screen dim, a card with its border, rows, buttons and texts; once they are still, one premultiplied
/// copy of them costs about as much as the dim alone. Elements before the run are drawn under it and those
/// after it over it, so the order on screen is kept.
/// </summary>
public sealed class UiLayerCache : IDisposable
{
    /// <summary>An element takes part after it has looked the same for this many frames in a row.</summary>
    public int StableFrames = 2;
    /// <summary>What drawing an element costs beside its pixels (a draw, a texture switch), in pixels.</summary>
    public float ElementCostPixels = 6000f;
    /// <summary>A run is kept as a picture only when drawing it costs this many times what drawing the picture does.</summary>
    public float MinGain = 1.6f;
    public bool Enabled = true;

    RenderTexture2D picture;
    long[] lastPrints = new long[64];
    int[] ages = new int[64];
    int lastCount;
    // The run the picture holds, and the fingerprint of all its elements then.
    int cachedFirst = -1, cachedEnd = -1;
    long cachedPrint;
    float bx0, by0, bx1, by1;

    /// <summary>Frames drawn from the picture and frames the picture was drawn again (for tests and the bench).</summary>
    public int FramesFromPicture { get; private set; }
    public int PictureRedraws { get; private set; }
    /// <summary>The elements the last frame took from the picture.</summary>
    public (int First, int End) LastRun { get; private set; } = (-1, -1);

    /// <summary>Draws the whole list, from the picture where that is cheaper.</summary>
    public void Draw(UiDisplayList list, int screenWidth, int screenHeight)
    {
        int n = list.ElementCount;
        Age(list);
        LastRun = (-1, -1);
        if (!Enabled || n == 0) { list.Draw(0, n); return; }

        var (first, end, gain) = BestRun(list, screenWidth, screenHeight);
        bool cachedValid = cachedFirst >= 0 && cachedEnd <= n && AllStable(cachedFirst, cachedEnd)
            && RunPrint(list, cachedFirst, cachedEnd) == cachedPrint && PictureFits(screenWidth, screenHeight);
        if (cachedValid && (first < 0 || Gain(list, cachedFirst, cachedEnd, screenWidth, screenHeight) >= 0.75f * gain))
        {
            first = cachedFirst; end = cachedEnd;
        }
        else if (first >= 0)
        {
            Redraw(list, first, end, screenWidth, screenHeight);
        }
        else
        {
            list.Draw(0, n);
            return;
        }
        list.Draw(0, first);
        Blit(screenHeight);
        list.Draw(end, n);
        FramesFromPicture++;
        LastRun = (first, end);
    }

    void Age(UiDisplayList list)
    {
        int n = list.ElementCount;
        if (lastPrints.Length < n) { Array.Resize(ref lastPrints, Math.Max(n, lastPrints.Length * 2)); Array.Resize(ref ages, lastPrints.Length); }
        for (int i = 0; i < n; i++)
        {
            long p = list.ElementAt(i).Fingerprint;
            ages[i] = i < lastCount && lastPrints[i] == p ? ages[i] + 1 : 0;
            lastPrints[i] = p;
        }
        lastCount = n;
    }

    bool AllStable(int first, int end)
    {
        for (int i = first; i < end; i++) if (ages[i] < StableFrames) return false;
        return true;
    }

    static long RunPrint(UiDisplayList list, int first, int end)
    {
        long h = end - first;
        for (int i = first; i < end; i++) h = h * 31 + list.ElementAt(i).Fingerprint;
        return h;
    }

    /// <summary>The stable run whose drawing saves the most over drawing its picture; (-1, -1, 0) when none pays.</summary>
    (int First, int End, float Gain) BestRun(UiDisplayList list, int w, int h)
    {
        int n = list.ElementCount, bestFirst = -1, bestEnd = -1;
        float best = 0;
        int i = 0;
        while (i < n)
        {
            if (ages[i] < StableFrames) { i++; continue; }
            int j = i;
            while (j < n && ages[j] >= StableFrames) j++;
            float g = Gain(list, i, j, w, h);
            if (g > best) { best = g; bestFirst = i; bestEnd = j; }
            i = j;
        }
        return (bestFirst, bestEnd, best);
    }

    /// <summary>Pixels saved by drawing the run from a picture, or 0 when the gain is under <see cref="MinGain"/>.</summary>
    float Gain(UiDisplayList list, int first, int end, int w, int h)
    {
        float cost = 0, x0 = w, y0 = h, x1 = 0, y1 = 0;
        for (int i = first; i < end; i++)
        {
            ref readonly var e = ref list.ElementAt(i);
            float a = e.Area;
            cost += a + ElementCostPixels;
            if (a <= 0) continue;
            x0 = MathF.Min(x0, e.X0); y0 = MathF.Min(y0, e.Y0); x1 = MathF.Max(x1, e.X1); y1 = MathF.Max(y1, e.Y1);
        }
        float blit = MathF.Max(0, x1 - x0) * MathF.Max(0, y1 - y0) + ElementCostPixels;
        return cost >= MinGain * blit ? cost - blit : 0f;
    }

    bool PictureFits(int w, int h) => picture.Id != 0 && picture.Texture.Width == w && picture.Texture.Height == h;

    void Redraw(UiDisplayList list, int first, int end, int w, int h)
    {
        if (!PictureFits(w, h))
        {
            if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
            picture = Raylib.LoadRenderTexture(w, h);
            // Drawn one texel per pixel: no filtering needed.
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Point);
            Raylib.SetTextureWrap(picture.Texture, TextureWrap.Clamp);
        }
        bx0 = w; by0 = h; bx1 = 0; by1 = 0;
        for (int i = first; i < end; i++)
        {
            ref readonly var e = ref list.ElementAt(i);
            if (e.Area <= 0) continue;
            bx0 = MathF.Min(bx0, e.X0); by0 = MathF.Min(by0, e.Y0); bx1 = MathF.Max(bx1, e.X1); by1 = MathF.Max(by1, e.Y1);
        }
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // Colour blends as on the screen; coverage adds up as 1 - (1 - a)(1 - b): the picture holds colour
        // premultiplied by its coverage, which is how it goes over the frame.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        list.Draw(first, end);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        cachedFirst = first;
        cachedEnd = end;
        cachedPrint = RunPrint(list, first, end);
        PictureRedraws++;
    }

    void Blit(int h)
    {
        if (bx1 <= bx0 || by1 <= by0) return;
        float bw = bx1 - bx0, bh = by1 - by0;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The picture is stored bottom-up: rows counted from its bottom, and a negative height flips it upright.
        var source = new Rectangle(bx0, h - by0 - bh, bw, -bh);
        Raylib.DrawTexturePro(picture.Texture, source, new Rectangle(bx0, by0, bw, bh), Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>Forgets the picture (a new screen, another host).</summary>
    public void Invalidate()
    {
        cachedFirst = cachedEnd = -1;
        lastCount = 0;
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public void Dispose()
    {
        if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
        picture = default;
    }
}
