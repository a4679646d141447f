using System.Text;
using Pushers.Engine.UI;
using Raylib_cs;

namespace Pushers.Desktop.UI;

/// <summary>
/// The UI's font: a TrueType face rasterised once at <see cref="BaseSize"/> (with mipmaps, so small
/// text stays smooth) for Latin text up front and for every further character a text asks for.
/// New characters are collected as texts are laid out and loaded together before the next draw,
/// which bumps <see cref="Version"/> so layouts are redone with the real glyph sizes.
/// Without a face, raylib's built-in font (ASCII only) is used.
/// </summary>
public sealed unsafe class UiFont : IFontMetrics, IDisposable
{
    public const int BaseSize = 64;

    readonly string path;
    readonly HashSet<int> loaded = new();
    readonly HashSet<int> pending = new();
    readonly Dictionary<int, int> glyphIndex = new();
    float[] advanceEm = Array.Empty<float>();
    Font font;
    bool owned;
    int fallbackIndex;

    public int Version { get; private set; }
    public float LineHeight => 1.2f;
    public string Path => path;
    public bool IsBuiltIn => !owned;
    public Font Font => font;
    public int LoadCount { get; private set; }

    /// <summary>Loads the face at <paramref name="ttfPath"/> (null: the built-in font). Needs an open window.</summary>
    public UiFont(string ttfPath)
    {
        path = ttfPath;
        for (int c = 32; c < 127; c++) loaded.Add(c);
        if (path != null)
        {
            for (int c = 0xA0; c <= 0x17F; c++) loaded.Add(c); // Latin-1 and Latin Extended-A
            foreach (var c in "€‘’“”•…–—×✓★") loaded.Add(c);
        }
        Load();
    }

    public void Require(string text)
    {
        if (text == null) return;
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp > ' ' && !loaded.Contains(cp)) pending.Add(cp);
        }
    }

    /// <summary>Loads the characters asked for since the last call. True when the glyphs changed.</summary>
    public bool LoadPending()
    {
        if (pending.Count == 0) return false;
        foreach (var cp in pending) loaded.Add(cp);
        pending.Clear();
        if (!owned) return false; // the built-in font cannot grow
        Load();
        return true;
    }

    void Load()
    {
        Font next = default;
        bool fromFile = false;
        if (path != null)
        {
            var cps = new int[loaded.Count];
            loaded.CopyTo(cps);
            Array.Sort(cps);
            next = Raylib.LoadFontEx(path, BaseSize, cps, cps.Length);
            fromFile = next.Texture.Id != 0 && next.GlyphCount > 0 && next.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        }
        if (!fromFile) next = Raylib.GetFontDefault();
        if (owned) Raylib.UnloadFont(font);
        font = next;
        owned = fromFile;
        if (owned)
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        glyphIndex.Clear();
        advanceEm = new float[font.GlyphCount];
        float scale = 1f / Math.Max(1, font.BaseSize);
        fallbackIndex = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            glyphIndex.TryAdd(g.Value, i);
            float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            // The built-in font leaves a pixel between letters that its advances do not include.
            advanceEm[i] = (adv + (owned ? 0 : 1)) * scale;
            if (g.Value == '?') fallbackIndex = i;
        }
        LoadCount++;
        Version++;
    }

    public int GlyphIndex(int codepoint) => glyphIndex.TryGetValue(codepoint, out var i) ? i : fallbackIndex;

    public float Advance(int codepoint) => advanceEm.Length == 0 ? 0.5f : advanceEm[GlyphIndex(codepoint)];

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(font);
        owned = false;
    }
}
