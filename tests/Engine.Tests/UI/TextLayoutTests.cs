using Pushers.Engine.UI;

namespace Pushers.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character half an em wide, lines one em apart: positions are easy to reckon.</summary>
    sealed class HalfEm : IFontMetrics
    {
        public float Advance(int codepoint) => 0.5f;
        public float LineHeight => 1f;
        /// <summary>
        /// Settable so that a test can act as a font whose glyphs have changed and see whether the
        /// layout is redone.
        /// </summary>
        public int Version { get; set; }
        public readonly List<string> Required = new();
        public void Require(string text) => Required.Add(text);
    }

    static TextSettings Settings(int size = 20, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true, bool truncate = true)
        => new() { FontSize = size, Alignment = align, HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
                   VerticalOverflow = truncate ? VerticalWrapMode.Truncate : VerticalWrapMode.Overflow, MinSize = 10, MaxSize = 60, LineSpacing = 1 };

    /// <summary>
    /// Joins the glyphs and puts a bar where the top changes. The comparison is exact, so glyphs of
    /// one line must share the very same top. Spaces have no glyph and so are missing from the
    /// result.
    /// </summary>
    static string Lines(TextLayout l)
    {
        // Rebuild the visible text line by line from glyph tops.
        var sb = new System.Text.StringBuilder();
        float? top = null;
        foreach (var g in l.Glyphs)
        {
            if (top != null && g.Top != top) sb.Append('|');
            top = g.Top;
            sb.Append(char.ConvertFromUtf32(g.Codepoint));
        }
        return sb.ToString();
    }

    [Theory]
    [InlineData("hello world foo", "hello|worldfoo", 2)]          // breaks at the space that overflows
    [InlineData("abcdefghijkl", "abcdefghij|kl", 2)]              // a word longer than the line breaks between letters
    [InlineData("one\ntwo three four", "one|twothree|four", 3)]   // line feeds always break; spaces are not drawn
    [InlineData("a b c d e f g h i j", "abcde|fghij", 2)]          // trailing spaces do not push a line over
    public void Wraps_words_to_the_rect_width(string text, string expected, int lines)
    {
        // Ten letters fit in 100. "hello world" needs 110 and breaks at the space, while "world
        // foo" needs 90 and stays on one line.
        var l = new TextLayout();
        l.Update(text, Settings(), new Rect(0, 0, 100, 500), new HalfEm());
        Assert.Equal(expected, Lines(l));
        Assert.Equal(lines, l.LineCount);
        // X is a glyph's left edge, so a letter 10 wide may start at 90 at the latest; the small
        // extra allows for rounding.
        Assert.All(l.Glyphs.ToArray(), g => Assert.InRange(g.X, 0, 100 - 10 + 1e-3f));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -15f, 10f)]
    [InlineData(TextAnchor.LowerRight, 20f, -30f)]
    [InlineData(TextAnchor.UpperRight, 20f, 50f)]
    [InlineData(TextAnchor.LowerLeft, -50f, -30f)]
    public void Aligns_the_block_in_the_rect(TextAnchor align, float firstX, float top)
    {
        var l = new TextLayout();
        l.Update("abc", Settings(align: align), new Rect(-50, -50, 100, 100), new HalfEm());
        // The block is 30 x 20 in a rect from -50 to 50. Lower right therefore starts at 50 - 30 =
        // 20 with its top at -50 + 20 = -30, and centred it starts at -15 with its top at 10.
        Assert.Equal(firstX, l.Glyphs[0].X, 3);
        Assert.Equal(top, l.Glyphs[0].Top, 3);
        Assert.Equal(firstX + 20, l.Glyphs[2].X, 3);
    }

    [Fact]
    public void Truncates_lines_below_the_rect_but_keeps_the_first()
    {
        var l = new TextLayout();
        var m = new HalfEm();
        l.Update("a\nb\nc\nd\ne", Settings(), new Rect(0, 0, 100, 50), m);
        // Two lines take 40 of the 50 available and a third would need 60. At a height of 5 not
        // even one fits, yet the first is kept.
        Assert.Equal(2, l.LineCount);
        Assert.Equal("a|b", Lines(l));
        l.Update("a\nb\nc\nd\ne", Settings(truncate: false), new Rect(0, 0, 100, 50), m);
        Assert.Equal(5, l.LineCount);
        l.Update("a\nb", Settings(), new Rect(0, 0, 100, 5), m);
        Assert.Equal(1, l.LineCount);
    }

    [Theory]
    [InlineData(false, 20)] // one line: 10 letters of half an em must fit 100 wide
    [InlineData(true, 40)]  // wrapped: at 40, five letters a line and two lines fit 100 high; at 41 three lines do not
    public void Best_fit_takes_the_largest_size_that_fits(bool wrap, int expected)
    {
        var l = new TextLayout();
        var s = Settings(wrap: wrap);
        s.BestFit = true;
        l.Update("abcdefghij", s, new Rect(0, 0, 100, 100), new HalfEm());
        // Both answers lie strictly between MinSize 10 and MaxSize 60, so they come from the fit
        // and not from a limit.
        Assert.Equal(expected, l.FontSize);
        Assert.True(l.Height <= 100 && l.Width <= 100);
    }

    [Fact]
    public void Keeps_every_codepoint_and_redoes_the_layout_only_on_change()
    {
        var l = new TextLayout();
        var m = new HalfEm();
        var text = "héllo 😀 日本";
        l.Update(text, Settings(wrap: false), new Rect(0, 0, 500, 100), m);
        // The emoji is a surrogate pair in the string but must come out as one codepoint, and the
        // two spaces leave no glyph.
        Assert.Equal(new[] { 'h', 'é', 'l', 'l', 'o', 0x1F600, 0x65E5, 0x672C }, l.Glyphs.ToArray().Select(g => g.Codepoint).ToArray());
        Assert.Contains(text, m.Required);
        int v = l.Version;
        // A new string object with equal characters must not count as a change, so the text has to
        // be compared by content.
        l.Update(new string(text.ToCharArray()), Settings(wrap: false), new Rect(0, 0, 500, 100), m);
        Assert.Equal(v, l.Version);
        m.Version++; // the backend loaded more glyphs
        l.Update(text, Settings(wrap: false), new Rect(0, 0, 500, 100), m);
        Assert.Equal(v + 1, l.Version);
    }

    [Fact]
    public void Label_reports_preferred_width_and_height()
    {
        using var ui = new UiFixture(1080, 1920);
        UiSystem.For(ui.Host).Fonts = new HalfEm();
        var label = ui.Add<Label>("L", Vector2.Zero, new Vector2(100, 30));
        label.FontSize = 20;
        label.Text = "ab\nabcdefghijkl";
        // The preferred width ignores wrapping: the longest line has 12 letters of 10 units,
        // although the label is only 100 wide.
        Assert.Equal(120, label.PreferredWidth, 3);
        Assert.Equal(3 * 20, label.PreferredHeight, 3); // wrapped at 100: "ab", "abcdefghij", "kl"
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(2 * 20, label.PreferredHeight, 3);
    }
}
