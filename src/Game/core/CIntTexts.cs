using System.Globalization;

namespace Pushers.Game.Core;

/// <summary>
/// The texts of the small whole numbers a level shows (counters, health, coins of one level), made once for
/// the process: a counter ticking up every frame would otherwise make a new string every frame.
/// </summary>
public static class CIntTexts
{
    public const int CachedCount = 2048;
    static readonly string[] texts = Make();

    static string[] Make()
    {
        var t = new string[CachedCount];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    /// <summary>The invariant-culture text of <paramref name="value"/>; shared for 0 to <see cref="CachedCount"/> − 1.</summary>
    public static string Of(int value) =>
        (uint)value < CachedCount ? texts[value] : value.ToString(CultureInfo.InvariantCulture);
}
