using Pushers.Desktop.Rendering;
using Pushers.Engine;
using Pushers.Engine.UI;
using Raylib_cs;
using EColor = Pushers.Engine.Color;
using Image = Pushers.Engine.UI.Image;
using Rect = Pushers.Engine.UI.Rect;

namespace Pushers.Desktop.UI;

/// <summary>
/// Draws a host's UI after the 3D frame: every canvas's draw list in order, images with their
/// fill modes, texts from the font atlas, raw images and UI particles, each through the element's
/// local-to-screen matrix (world-space canvases arrive already projected by the main camera).
/// Geometry goes straight into raylib's batch; nothing is allocated per frame in steady state.
/// </summary>
public sealed unsafe class UiDrawer : IOverlayDrawer, IDisposable
{
    readonly UiFont font;
    readonly GpuTextures textures = new(blendMipLevels: false);
    readonly UiMesh mesh = new();
    readonly UiDisplayList list = new();
    readonly UiLayerCache cache = new();
    float screenHeight;

    /// <summary>
    /// The drawer takes ownership of the font: Dispose releases it, so it must not be shared with a
    /// drawer that lives longer.
    /// </summary>
    public UiDrawer(UiFont font) { this.font = font; }

    /// <summary>Finds a system font (or the built-in one) and makes a drawer; needs an open window.</summary>
    public static UiDrawer CreateWithSystemFont(TextWriter log = null)
    {
        var path = FontLocator.Find(log);
        if (path == null) log?.WriteLine("No TrueType font found; the UI uses raylib's built-in font.");
        return new UiDrawer(new UiFont(path));
    }

    /// <summary>A drawer for one window that also measures <paramref name="host"/>'s layout with its font.</summary>
    public static UiDrawer CreateFor(Host host, TextWriter log)
    {
        var drawer = CreateWithSystemFont(log);
        drawer.Attach(host);
        return drawer;
    }

    public UiFont Font => font;
    /// <summary>Keeps still parts of the UI as one picture (on by default; off draws every element every frame).</summary>
    public UiLayerCache Cache => cache;
    public GpuTextures Textures => textures;

    /// <summary>Gives the host this drawer's font metrics, so layout measures what is drawn.</summary>
    public void Attach(Host host) => UiSystem.For(host).Fonts = font;

    public void DrawOverlay(Host host)
    {
        var ui = UiSystem.For(host);
        if (ui.Fonts != font) ui.Fonts = font;
        ui.Refresh();
        // Lay texts out first so characters never seen before are loaded before anything is drawn.
        var items = ui.DrawItems;
        for (int i = 0; i < items.Length; i++) if (items[i].Graphic is Label l) _ = l.Layout;
        if (font.LoadPending()) ui.Refresh();
        items = ui.DrawItems;

        screenHeight = Raylib.GetScreenHeight();
        int screenWidth = Raylib.GetScreenWidth();
        // Everything is laid out as quads first; the cache then draws what did not change from one picture.
        list.Clear(screenWidth, screenHeight);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var g = it.Graphic;
            var color = g.Color * g.Tint;
            color.A *= it.Alpha;
            if (color.A <= 0.001f && g is not UIParticles) continue;
            list.BeginElement(it.Clipped ? it.Clip : null);
            switch (g)
            {
                case Image img: DrawImage(img, in it, color); break;
                case Label label: DrawLabel(label, in it, color); break;
                case RawImage raw: DrawRaw(raw, in it, color); break;
                case UIParticles p: DrawParticles(p, in it); break;
            }
            list.EndElement();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        cache.Draw(list, screenWidth, (int)screenHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame();
    }

    // ---- elements ----

    void DrawImage(Image img, in UiDrawItem it, EColor color)
    {
        ImageGeometry.Build(img, it.Rect, mesh);
        if (mesh.Count == 0) return;
        uint tex = Rlgl.GetTextureIdDefault();
        if (!(img.Sprite == null || img.Sprite.Shape == SpriteShape.Rectangle && img.Sprite.Texture == null))
        {
            var t = img.Sprite.GetTexture();
            tex = textures.IdOf(t);
            if (t != null) list.AddSalt(t.Version);
        }
        if (it.Outline != null)
        {
            if (img.Type == ImageType.Filled)
            {
                for (int k = 0; k < 4; k++) DrawMesh(tex, OutlineMatrix(in it, k), OutlineColor(in it, color));
                ImageGeometry.Build(img, it.Rect, mesh);
            }
            else
            {
                // One copy grown by the distance draws the same border as four shifted copies for a quarter of
                // the pixels (a full-screen card's outline cost more than the card). Along an edge two shifted
                // copies overlapped: their combined alpha keeps the border as dark.
                var d = it.Outline.EffectDistance;
                var r = it.Rect;
                float dx = MathF.Abs(d.X), dy = MathF.Abs(d.Y);
                ImageGeometry.Build(img, new Rect(r.X - dx, r.Y - dy, r.Width + 2 * dx, r.Height + 2 * dy), mesh);
                var c = OutlineColor(in it, color);
                c.A = 1f - (1f - c.A) * (1f - c.A);
                DrawMesh(tex, it.ToScreen, c);
                ImageGeometry.Build(img, it.Rect, mesh);
            }
        }
        DrawMesh(tex, it.ToScreen, color);
    }

    void DrawRaw(RawImage raw, in UiDrawItem it, EColor color)
    {
        var r = it.Rect;
        var uv = raw.Uv;
        mesh.Clear();
        mesh.AddQuad(r, uv);
        uint tex = textures.IdOf(raw.Texture);
        if (raw.Texture != null) list.AddSalt(raw.Texture.Version);
        DrawMesh(tex, it.ToScreen, color);
    }

    void DrawMesh(uint texture, in Matrix3x2 m, EColor color)
    {
        var v = mesh.Vertices;
        list.UseTexture(texture);
        SetColor(color);
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            Vertex(v[i], m);
            Vertex(v[i + 1], m);
            Vertex(v[i + 2], m);
            Vertex(v[i + 2], m); // a triangle as a quad with its last corner twice
        }
    }

    void DrawLabel(Label label, in UiDrawItem it, EColor color)
    {
        var layout = label.Layout;
        if (layout.GlyphCount == 0) return;
        if (it.Outline != null)
            for (int k = 0; k < 4; k++) DrawGlyphs(layout, OutlineMatrix(in it, k), OutlineColor(in it, color));
        DrawGlyphs(layout, it.ToScreen, color);
    }

    void DrawGlyphs(TextLayout layout, in Matrix3x2 m, EColor color)
    {
        var f = font.Font;
        float k = layout.FontSize / Math.Max(1, f.BaseSize);
        float pad = f.GlyphPadding;
        float aw = f.Texture.Width, ah = f.Texture.Height;
        var glyphs = layout.Glyphs;
        list.AddSalt(font.Version);
        list.UseTexture(f.Texture.Id);
        SetColor(color);
        for (int i = 0; i < glyphs.Length; i++)
        {
            int gi = font.GlyphIndex(glyphs[i].Codepoint);
            var info = f.Glyphs[gi];
            var rec = f.Recs[gi];
            float x0 = glyphs[i].X + (info.OffsetX - pad) * k;
            float y0 = glyphs[i].Top - (info.OffsetY - pad) * k;
            float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
            float u0 = (rec.X - pad) / aw, v0 = (rec.Y - pad) / ah;
            float u1 = (rec.X + rec.Width + pad) / aw, v1 = (rec.Y + rec.Height + pad) / ah;
            // The atlas is stored top row first: the glyph's top edge is at v0.
            Vertex(new Vector2(x0, y0), new Vector2(u0, v0), m);
            Vertex(new Vector2(x0, y0 - h), new Vector2(u0, v1), m);
            Vertex(new Vector2(x0 + w, y0 - h), new Vector2(u1, v1), m);
            Vertex(new Vector2(x0 + w, y0), new Vector2(u1, v0), m);
        }
    }

    void DrawParticles(UIParticles p, in UiDrawItem it)
    {
        var ps = p.Particles;
        if (ps.Length == 0) return;
        uint tex = textures.IdOf((p.Sprite ?? CircleSprite).GetTexture());
        var m = it.ToScreen;
        Matrix4x4 worldToLocal = default;
        bool world = p.SimulationSpace == ParticleSpace.World;
        if (world) worldToLocal = p.Transform.WorldToLocal;
        list.UseTexture(tex);
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var q = ref ps[i];
            var c = q.Color;
            c.A *= it.Alpha;
            if (c.A <= 0.001f || q.Size <= 0) continue;
            SetColor(c);
            var centre = q.Position;
            if (world) { var l = Vector3.Transform(new Vector3(centre, 0), worldToLocal); centre = new Vector2(l.X, l.Y); }
            float half = q.Size * 0.5f;
            float rad = q.Rotation * (MathF.PI / 180f);
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            Vertex(centre - ax + ay, new Vector2(0, 1), m);
            Vertex(centre - ax - ay, new Vector2(0, 0), m);
            Vertex(centre + ax - ay, new Vector2(1, 0), m);
            Vertex(centre + ax + ay, new Vector2(1, 1), m);
        }
    }

    static readonly Sprite CircleSprite = new(SpriteShape.Circle, 64);

    /// <summary>The element shifted by the outline distance toward one of the four diagonals, in its own units.</summary>
    static Matrix3x2 OutlineMatrix(in UiDrawItem it, int corner)
    {
        var d = it.Outline.EffectDistance;
        // Bit 0 of the corner flips x and bit 1 flips y, so 0 to 3 cover all four diagonals.
        float x = (corner & 1) == 0 ? d.X : -d.X, y = (corner & 2) == 0 ? d.Y : -d.Y;
        // The shift comes first in the product, so it is scaled and rotated along with the
        // element.
        return Matrix3x2.CreateTranslation(x, y) * it.ToScreen;
    }

    static EColor OutlineColor(in UiDrawItem it, EColor color)
    {
        var c = it.Outline.EffectColor;
        // The outline fades with its element: 0.6 on an element at 0.5 gives 0.3.
        c.A *= color.A;
        return c;
    }

    // ---- vertices ----

    byte cr, cg, cb, ca;

    void SetColor(EColor c) { cr = ToByte(c.R); cg = ToByte(c.G); cb = ToByte(c.B); ca = ToByte(c.A); }

    /// <summary>
    /// Rounds to the nearest step and clamps, so 0.5 gives 128 and values above 1 give 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    void Vertex(in UiVertex v, in Matrix3x2 m) => Vertex(v.Position, v.Uv, m);

    void Vertex(Vector2 local, Vector2 uv, in Matrix3x2 m)
    {
        list.Vertex(Vector2.Transform(local, m), uv, cr, cg, cb, ca);
    }

    public void Dispose()
    {
        cache.Dispose();
        textures.Dispose();
        font.Dispose();
    }
}
