namespace Pushers.Engine.UI;

/// <summary>
/// Glyph sizes of the UI font, in em (multiply by the font size). The backend supplies the loaded
/// font's metrics; headless runs use <see cref="ApproximateFontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a codepoint at size 1.</summary>
    float Advance(int codepoint);
    /// <summary>Distance between baselines at size 1, before the label's line spacing.</summary>
    float LineHeight { get; }
    /// <summary>Changes when the glyphs change, so cached layouts are redone.</summary>
    int Version { get; }
    /// <summary>Told about every text that will be measured or drawn, so its glyphs can be made ready.</summary>
    void Require(string text);
}

/// <summary>A proportional estimate close to a common sans-serif face; deterministic for tests.</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float LineHeight => 1.2f;
    public int Version => 0;
    public void Require(string text) { }

    public float Advance(int cp) => cp switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' or 'I' => 0.3f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.4f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.68f,
        >= '0' and <= '9' => 0.6f,
        < 0x2E80 => 0.56f,
        _ => 1f, // wide scripts
    };
}
