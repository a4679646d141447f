using Pushers.Engine.UI;
using Pushers.Game.UI;

namespace Pushers.Desktop.Tests.GameUI;

/// <summary>
/// The screen-space UI as the last frame drew it, grouped into the blocks a player sees: each block is an
/// object under a full-screen container (a panel, a dim backdrop), with the ink of everything drawn below
/// it: image rectangles and the glyph boxes of texts, not the (often wider) boxes texts are laid out in.
/// A full-screen backdrop that is drawn (a dim) opens a new layer: a card over a dimmed HUD is a modal, not
/// an overlap, so overlaps are only looked for within one layer.
/// </summary>
public sealed class DrawnLayout
{
    public sealed record Block(string Path, int Layer, Vector2 Min, Vector2 Max, List<Block> Parts, List<(Vector2 min, Vector2 max)> Inks)
    {
        public override string ToString() => $"{Path} [{Min.X:0},{Min.Y:0} .. {Max.X:0},{Max.Y:0}] layer {Layer}";
    }

    public readonly Vector2 Screen;
    public readonly List<Block> Blocks = new();
    /// <summary>Drawn items whose ink leaves the screen, by object path.</summary>
    public readonly List<string> Outside = new();

    readonly Dictionary<SceneObject, (Vector2 min, Vector2 max, int layer)> ink = new();
    readonly Dictionary<SceneObject, List<(Vector2, Vector2)>> inks = new();
    readonly SceneObject root;

    DrawnLayout(Host host, SceneObject canvasRoot)
    {
        root = canvasRoot;
        var ui = UiSystem.For(host);
        Screen = host.ScreenSize;
        var items = ui.DrawItems;
        int layer = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var g = it.Graphic;
            if (it.Canvas == null || it.Canvas.RenderMode != RenderMode.ScreenSpace || g is UIParticles) continue;
            var color = g.Color * g.Tint;
            if (color.A * it.Alpha <= 0.001f) continue; // not drawn
            if (!Ink(g, in it, ui.Fonts, out var min, out var max)) continue;
            if (g is Image && IsFullScreen(min, max)) { layer++; continue; }
            string path = PathOf(g.SceneObject);
            if (min.X < -0.5f || min.Y < -0.5f || max.X > Screen.X + 0.5f || max.Y > Screen.Y + 0.5f)
                Outside.Add($"{path} [{min.X:0},{min.Y:0} .. {max.X:0},{max.Y:0}]");
            for (var o = g.SceneObject; o != null && o != root; o = o.Transform.Parent?.SceneObject)
            {
                if (ink.TryGetValue(o, out var had)) ink[o] = (Vector2.Min(had.min, min), Vector2.Max(had.max, max), Math.Min(had.layer, layer));
                else ink[o] = (min, max, layer);
                if (!inks.TryGetValue(o, out var list)) inks[o] = list = new();
                list.Add((min, max));
            }
        }
        foreach (var panel in root.Transform.Children) Collect(panel.SceneObject, Blocks, true);
    }

    /// <summary>The gameplay UI's canvas as drawn in the host's last frame.</summary>
    public static DrawnLayout Of(Host host) => new(host, CGameplayUIBase.Instance.GamePlayPanel.Transform.Parent.SceneObject);

    bool IsFullScreen(Vector2 min, Vector2 max) =>
        min.X <= 1 && min.Y <= 1 && max.X >= Screen.X - 1 && max.Y >= Screen.Y - 1;

    void Collect(SceneObject o, List<Block> into, bool container)
    {
        if (!o.ActiveInHierarchy || !ink.TryGetValue(o, out var box)) return;
        if (container || IsFullScreen(UiObjects.RectOf(o)))
        {
            foreach (var c in o.Transform.Children) Collect(c.SceneObject, into, false);
            return;
        }
        var parts = new List<Block>();
        foreach (var c in o.Transform.Children)
            if (c.SceneObject.ActiveInHierarchy && ink.TryGetValue(c.SceneObject, out var cb))
                parts.Add(new Block(PathOf(c.SceneObject), cb.layer, cb.min, cb.max, new List<Block>(), inks[c.SceneObject]));
        into.Add(new Block(PathOf(o), box.layer, box.min, box.max, parts, inks[o]));
    }

    bool IsFullScreen(RectTransform r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        return IsFullScreen(new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }

    static bool Ink(Graphic g, in UiDrawItem it, IFontMetrics fonts, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (g is Label label)
        {
            var layout = label.Layout;
            if (layout.GlyphCount == 0) return false;
            foreach (var glyph in layout.Glyphs)
            {
                float right = glyph.X + fonts.Advance(glyph.Codepoint) * layout.FontSize;
                Grow(ref min, ref max, new Vector2(glyph.X, glyph.Top), it.ToScreen);
                Grow(ref min, ref max, new Vector2(right, glyph.Top - layout.FontSize), it.ToScreen);
                Grow(ref min, ref max, new Vector2(glyph.X, glyph.Top - layout.FontSize), it.ToScreen);
                Grow(ref min, ref max, new Vector2(right, glyph.Top), it.ToScreen);
            }
            return true;
        }
        var r = it.Rect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        Grow(ref min, ref max, new Vector2(r.X, r.Y), it.ToScreen);
        Grow(ref min, ref max, new Vector2(r.XMax, r.YMax), it.ToScreen);
        Grow(ref min, ref max, new Vector2(r.X, r.YMax), it.ToScreen);
        Grow(ref min, ref max, new Vector2(r.XMax, r.Y), it.ToScreen);
        if (it.Clipped)
        {
            min = Vector2.Max(min, new Vector2(it.Clip.X, it.Clip.Y));
            max = Vector2.Min(max, new Vector2(it.Clip.XMax, it.Clip.YMax));
            if (min.X >= max.X || min.Y >= max.Y) return false;
        }
        return true;
    }

    static void Grow(ref Vector2 min, ref Vector2 max, Vector2 local, in Matrix3x2 m)
    {
        var p = Vector2.Transform(local, m);
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (; o != null && o != root; o = o.Transform.Parent?.SceneObject) names.Add(o.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X - 0.5f && b.min.X < a.max.X - 0.5f && a.min.Y < b.max.Y - 0.5f && b.min.Y < a.max.Y - 0.5f;

    /// <summary>Two blocks overlap where any drawn piece of one lies over a drawn piece of the other.</summary>
    static bool Overlap(Block a, Block b)
    {
        if (!Overlap((a.Min, a.Max), (b.Min, b.Max))) return false;
        foreach (var x in a.Inks)
            foreach (var y in b.Inks)
                if (Overlap(x, y)) return true;
        return false;
    }

    /// <summary>Pairs of blocks of one layer that overlap, and pairs of parts of one block that do.</summary>
    public List<string> Overlaps()
    {
        var found = new List<string>();
        Pairs(Blocks, found);
        foreach (var b in Blocks) Pairs(b.Parts, found);
        return found;
    }

    static void Pairs(List<Block> blocks, List<string> found)
    {
        for (int i = 0; i < blocks.Count; i++)
            for (int j = i + 1; j < blocks.Count; j++)
                if (blocks[i].Layer == blocks[j].Layer && Overlap(blocks[i], blocks[j]))
                    found.Add($"{blocks[i]} overlaps {blocks[j]}");
    }

    public string Describe() => string.Join("\n", Blocks.Select(b => b.ToString()));
}
