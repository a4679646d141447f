using Raylib_cs;
using ETexture = Pushers.Engine.Rendering.ITexture;
using RTexture = Raylib_cs.Texture2D;

namespace Pushers.Desktop.UI;

/// <summary>
/// GPU copies of the UI's in-memory textures, uploaded on first use and again after their version
/// changes; copies unused for a while are released.
/// </summary>
public sealed unsafe class GpuTextures : IDisposable
{
    sealed class Entry { public RTexture Texture; public int Version; public int LastUsedFrame; }

    readonly Dictionary<ETexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<ETexture> stale = new();
    int frame;
    readonly TextureWrap wrap;
    readonly TextureFilter filter;

    /// <param name="repeat">Textures repeat past their edges (tiled lines, scrolling materials) instead of clamping.</param>
    /// <param name="blendMipLevels">
    /// Blend between the two nearest mipmap levels (for textures seen at a slant in the scene). Off, the nearest
    /// level is filtered alone: half the lookups, which the software renderer pays on every pixel of a panel,
    /// and the same picture for UI drawn near its own size.
    /// </param>
    public GpuTextures(bool repeat = false, bool blendMipLevels = true)
    {
        wrap = repeat ? TextureWrap.Repeat : TextureWrap.Clamp;
        filter = blendMipLevels ? TextureFilter.Trilinear : TextureFilter.Bilinear;
    }

    /// <summary>Frames a texture may go unused before its GPU copy is released.</summary>
    public int KeepUnusedFrames = 600;
    public int Count => entries.Count;

    public uint IdOf(ETexture texture)
    {
        if (texture == null) return Rlgl.GetTextureIdDefault();
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Texture = Upload(texture, wrap, filter), Version = texture.Version };
            entries.Add(texture, e);
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Texture, p);
            Raylib.GenTextureMipmaps(ref e.Texture);
            e.Version = texture.Version;
        }
        e.LastUsedFrame = frame;
        return e.Texture.Id;
    }

    static RTexture Upload(ETexture t, TextureWrap wrap, TextureFilter filter)
    {
        RTexture tex;
        fixed (byte* p = t.Pixels)
        {
            // Row 0 of our textures is the bottom; uploaded as raylib's first row, v maps to t directly.
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, filter);
        Raylib.SetTextureWrap(tex, wrap);
        return tex;
    }

    /// <summary>Called once per drawn frame: releases copies nobody drew for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (tex, e) in entries) if (frame - e.LastUsedFrame > KeepUnusedFrames) stale.Add(tex);
        foreach (var tex in stale) { Raylib.UnloadTexture(entries[tex].Texture); entries.Remove(tex); }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
