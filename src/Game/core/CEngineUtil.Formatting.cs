using System.Globalization;

namespace Pushers.Game.Core;

public static partial class CEngineUtil
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string GetVectorString(Vector3 vec) =>
        "(" + vec.X.ToString(Invariant) + "," + vec.Y.ToString(Invariant) + "," + vec.Z.ToString(Invariant) + ")";

    public static string GetNumberOrderSuffix(int val) => val switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    // Digits are cut from the value as written (0.7, not 0.69999999), so truncation never loses the last shown digit.
    static decimal Exact(float val) => (decimal)val;

    /// <summary>Whole part and the first decimal digit, both truncated: 3.75 gives "3.7".</summary>
    public static string GetFormatedValue1(float val_sec)
    {
        decimal v = Exact(val_sec), a = Math.Abs(v);
        decimal whole = Math.Truncate(a);
        int digit = (int)Math.Truncate((a - whole) * 10m);
        return (v < 0 ? "-" : "") + whole.ToString(Invariant) + "." + digit.ToString(Invariant);
    }

    /// <summary>Whole part and the first two decimal digits, truncated: 3.5 gives "3.50", 2.0625 gives "2.06".</summary>
    public static string GetFormatedValue2(float val_sec)
    {
        decimal v = Exact(val_sec), a = Math.Abs(v);
        decimal whole = Math.Truncate(a);
        int digits = (int)Math.Truncate((a - whole) * 100m);
        return (v < 0 ? "-" : "") + whole.ToString(Invariant) + "." + (digits < 10 ? "0" : "") + digits.ToString(Invariant);
    }

    static void SplitTime(float time_sec, out double m, out double s, out double f)
    {
        double t = time_sec;
        m = Math.Floor(t / 60.0);
        s = Math.Truncate(t - 60.0 * m) % 60.0;
        // 99 rather than 100 keeps the last field at two digits.
        f = (t - 60.0 * m - s) * 99.0;
    }

    /// <summary>"mm:ss:ff", the last field a 0..99 fraction of the second.</summary>
    public static string GetFormattedTime(float time_sec)
    {
        SplitTime(time_sec, out var m, out var s, out var f);
        return string.Format(Invariant, "{0:00}:{1:00}:{2:00}", m, s, f);
    }

    /// <summary>"ss:ff" without the minutes.</summary>
    public static string GetFormattedTimeSecMSec(float time_sec)
    {
        SplitTime(time_sec, out _, out var s, out var f);
        return string.Format(Invariant, "{0:00}:{1:00}", s, f);
    }

    public static bool ParseBool(string str) => str == "1";
    public static string ParseString(bool val) => val ? "1" : "0";

    public static int ParseInt(string str) => int.Parse(str, NumberStyles.Integer, Invariant);
    public static float ParseFloat(string str) => float.Parse(str, NumberStyles.Float | NumberStyles.AllowThousands, Invariant);
    public static double ParseDouble(string str) => double.Parse(str, NumberStyles.Float | NumberStyles.AllowThousands, Invariant);
}
