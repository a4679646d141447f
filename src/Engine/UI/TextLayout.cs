using System.Text;

namespace Pushers.Engine.UI;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>How a label sets its text.</summary>
public struct TextSettings
{
    public int FontSize;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    public bool BestFit;
    public int MinSize, MaxSize;
    public float LineSpacing;

    public bool Equals(in TextSettings o) => FontSize == o.FontSize && Alignment == o.Alignment
        && HorizontalOverflow == o.HorizontalOverflow && VerticalOverflow == o.VerticalOverflow
        && BestFit == o.BestFit && MinSize == o.MinSize && MaxSize == o.MaxSize && LineSpacing == o.LineSpacing;
}

/// <summary>
/// Lines and glyph positions of a text in a rectangle: word wrap (long words break between letters),
/// explicit line feeds, nine alignments, truncation of lines below the rectangle (the first line is
/// always kept) and best fit (the largest whole size in the allowed range that fits). Buffers are kept
/// and the layout is redone only when the text, the settings, the rectangle or the font change.
/// </summary>
public sealed class TextLayout
{
    public struct Glyph
    {
        public int Codepoint;
        /// <summary>Pen position of the glyph's left edge, local units.</summary>
        public float X;
        /// <summary>Top of the glyph's em box (the line box is centred on it), local units, y up.</summary>
        public float Top;
    }

    struct Line { public int Start, End; public float Width; }

    int[] runes = new int[32];
    int runeCount;
    Line[] lines = new Line[4];
    int lineCount;
    Glyph[] glyphs = new Glyph[32];

    string decodedText;
    string keyText;
    TextSettings keySettings;
    Rect keyRect;
    int keyFontVersion = -1;
    IFontMetrics keyMetrics;

    public int GlyphCount { get; private set; }
    public ReadOnlySpan<Glyph> Glyphs => glyphs.AsSpan(0, GlyphCount);
    /// <summary>The size the text is set at (the fitted size under best fit).</summary>
    public float FontSize { get; private set; }
    public int LineCount { get; private set; }
    /// <summary>Height of one line at <see cref="FontSize"/>.</summary>
    public float LineHeight { get; private set; }
    /// <summary>Widest visible line.</summary>
    public float Width { get; private set; }
    public float Height => LineCount * LineHeight;
    /// <summary>Bumped whenever the glyphs are redone; drawers cache against it.</summary>
    public int Version { get; private set; }

    public void Update(string text, in TextSettings s, Rect rect, IFontMetrics metrics)
    {
        text ??= "";
        if (ReferenceEquals(metrics, keyMetrics) && metrics.Version == keyFontVersion && rect == keyRect
            && s.Equals(keySettings) && (ReferenceEquals(text, keyText) || text == keyText)) return;
        metrics.Require(text);
        Decode(text);
        keyText = text; keySettings = s; keyRect = rect; keyMetrics = metrics; keyFontVersion = metrics.Version;

        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        float spacing = s.LineSpacing > 0 ? s.LineSpacing : 1f;
        float size = Math.Max(1, s.FontSize);
        if (s.BestFit) size = FitSize(s, rect, metrics, spacing);
        float lh = size * metrics.LineHeight * spacing;
        BreakLines(size, wrap ? rect.Width : float.PositiveInfinity, metrics);
        int visible = lineCount;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate && lh > 0)
            visible = Math.Clamp((int)MathF.Floor((rect.Height + 1e-3f) / lh), 1, Math.Max(1, lineCount));
        if (lineCount == 0) visible = 0;

        FontSize = size;
        LineHeight = lh;
        LineCount = visible;
        float blockHeight = visible * lh;
        float top = rect.YMax - (rect.Height - blockHeight) * s.Alignment.VerticalFractionFromTop();
        float hx = s.Alignment.HorizontalFraction();
        int g = 0;
        float widest = 0;
        for (int li = 0; li < visible; li++)
        {
            var line = lines[li];
            widest = MathF.Max(widest, line.Width);
            float x = rect.X + (rect.Width - line.Width) * hx;
            float emTop = top - li * lh - (lh - size) * 0.5f;
            for (int i = line.Start; i < line.End; i++)
            {
                int cp = runes[i];
                if (cp > ' ')
                {
                    if (g == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
                    glyphs[g++] = new Glyph { Codepoint = cp, X = x, Top = emTop };
                }
                x += metrics.Advance(cp) * size;
            }
        }
        GlyphCount = g;
        Width = widest;
        Version++;
    }

    /// <summary>Width of the widest line with no wrapping, at a size.</summary>
    public float PreferredWidth(string text, float size, IFontMetrics metrics)
    {
        metrics.Require(text ?? "");
        Decode(text ?? "");
        BreakLines(size, float.PositiveInfinity, metrics);
        float w = 0;
        for (int i = 0; i < lineCount; i++) w = MathF.Max(w, lines[i].Width);
        return w;
    }

    /// <summary>Height of all lines when wrapped at <paramref name="width"/> (or not wrapped).</summary>
    public float PreferredHeight(string text, float size, float width, bool wrap, float lineSpacing, IFontMetrics metrics)
    {
        metrics.Require(text ?? "");
        Decode(text ?? "");
        BreakLines(size, wrap ? width : float.PositiveInfinity, metrics);
        return lineCount * size * metrics.LineHeight * (lineSpacing > 0 ? lineSpacing : 1f);
    }

    float FitSize(in TextSettings s, Rect rect, IFontMetrics m, float spacing)
    {
        int lo = Math.Max(1, Math.Min(s.MinSize, s.MaxSize)), hi = Math.Max(lo, s.MaxSize);
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(mid, rect, m, spacing, wrap)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    bool Fits(float size, Rect rect, IFontMetrics m, float spacing, bool wrap)
    {
        BreakLines(size, wrap ? rect.Width : float.PositiveInfinity, m);
        if (lineCount * size * m.LineHeight * spacing > rect.Height + 1e-3f) return false;
        for (int i = 0; i < lineCount; i++) if (lines[i].Width > rect.Width + 1e-3f) return false;
        return true;
    }

    void Decode(string text)
    {
        if (ReferenceEquals(text, decodedText)) return;
        runeCount = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (runeCount == runes.Length) Array.Resize(ref runes, runes.Length * 2);
            runes[runeCount++] = r.Value;
        }
        decodedText = text;
    }

    void BreakLines(float size, float maxWidth, IFontMetrics m)
    {
        lineCount = 0;
        if (runeCount == 0) return;
        int start = 0, lastSpace = -1;
        float width = 0;
        for (int i = 0; i < runeCount; i++)
        {
            int cp = runes[i];
            if (cp == '\n') { AddLine(start, i, size, m); start = i + 1; width = 0; lastSpace = -1; continue; }
            if (cp == '\r') continue;
            float adv = m.Advance(cp) * size;
            if (cp != ' ' && width + adv > maxWidth + 1e-3f && i > start)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace, size, m);
                    start = lastSpace + 1;
                    width = 0;
                    for (int k = start; k < i; k++) width += m.Advance(runes[k]) * size;
                }
                else
                {
                    AddLine(start, i, size, m);
                    start = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            if (cp == ' ') lastSpace = i;
            width += adv;
        }
        AddLine(start, runeCount, size, m);
    }

    void AddLine(int start, int end, float size, IFontMetrics m)
    {
        int visibleEnd = end;
        while (visibleEnd > start && (runes[visibleEnd - 1] == ' ' || runes[visibleEnd - 1] == '\r')) visibleEnd--;
        float w = 0;
        for (int i = start; i < visibleEnd; i++) w += m.Advance(runes[i]) * size;
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new Line { Start = start, End = visibleEnd, Width = w };
    }
}
