using System.Globalization;
using System.Reflection;

namespace Pushers.Engine;

/// <summary>
/// The values an authored number may take (for a vector, each of its components). Content files are
/// checked against it when they load, and the schema carries it, so a designer's slip is named with its
/// file and place instead of surfacing as a crash deep inside a physics step. Without
/// <see cref="AcceptsInfinity"/> the words "Infinity" and "-Infinity" are refused; NaN never is a value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ValidRangeAttribute : Attribute
{
    public double Min { get; }
    public double Max { get; }
    /// <summary>The minimum itself is not allowed (a mass or an interval above zero).</summary>
    public bool MinExclusive { get; init; }
    /// <summary>"Infinity" (and "-Infinity" when the minimum allows it) may be written: "never breaks".</summary>
    public bool AcceptsInfinity { get; init; }

    public ValidRangeAttribute(double min, double max) { Min = min; Max = max; }

    /// <summary>A field that takes any finite value and the infinities.</summary>
    public static readonly ValidRangeAttribute AnyWithInfinity = new(double.NegativeInfinity, double.PositiveInfinity) { AcceptsInfinity = true };

    public static ValidRangeAttribute Of(FieldInfo field) => field?.GetCustomAttribute<ValidRangeAttribute>();

    public bool Allows(double v) =>
        !double.IsNaN(v)
        && (double.IsFinite(v) || AcceptsInfinity)
        && (MinExclusive ? v > Min : v >= Min)
        && v <= Max;

    public string Describe()
    {
        string lo = double.IsNegativeInfinity(Min) ? null : (MinExclusive ? "above " : "at least ") + Text(Min);
        string hi = double.IsPositiveInfinity(Max) ? null : "at most " + Text(Max);
        var range = lo != null && hi != null ? lo + " and " + hi : lo ?? hi ?? "any finite number";
        return AcceptsInfinity ? range + " (or \"Infinity\")" : range;
    }

    static string Text(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
