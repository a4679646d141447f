/*
 * Checks the kind of a JSON value before it is used and reports a mismatch with its file and path.
 * Expect is the common test behind Bool and String, which return false after reporting. Floats and
 * Number take no error list: Floats hands its problem text back for the caller to report, and
 * Number only says yes or no.
 */
using System.Text.Json;

namespace Pushers.Engine.Content;

/// <summary>Small checked readers for the structural parts of a file, reporting into an error list.</summary>
internal static class JsonRead
{
    /// <summary>The properties of an object, each name once; repeats and unknown keys are reported.</summary>
    public static IEnumerable<JsonProperty> Properties(JsonElement obj, string file, string path, ErrorList errors, string[] allowed = null)
    {
        // An iterator: the checks run as the caller loops, so faults are reported only for the
        // keys it reaches. Of a repeated key the first is kept.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) { errors.Add(file, JsonPaths.Prop(path, p.Name), $"key '{p.Name}' appears twice"); continue; }
            if (allowed != null && Array.IndexOf(allowed, p.Name) < 0)
            {
                errors.Add(file, JsonPaths.Prop(path, p.Name), $"unknown key '{p.Name}'" + Suggest.Hint(p.Name, allowed.Where(a => !a.StartsWith('$'))));
                continue;
            }
            yield return p;
        }
    }

    public static bool Expect(JsonElement v, JsonValueKind kind, string what, string file, string path, ErrorList errors)
    {
        // JSON has separate kinds for true and false; asking for True accepts both.
        if (v.ValueKind == kind || kind == JsonValueKind.True && v.ValueKind == JsonValueKind.False) return true;
        errors.Add(file, path, $"expected {what}, got {JsonPaths.Describe(v.ValueKind)}");
        return false;
    }

    public static bool Bool(JsonElement v, string file, string path, ErrorList errors, out bool value)
    {
        // Also false for a value that is not a boolean, so callers must test the result before
        // using it.
        value = v.ValueKind == JsonValueKind.True;
        return Expect(v, JsonValueKind.True, "true or false", file, path, errors);
    }

    public static bool String(JsonElement v, string file, string path, ErrorList errors, out string value)
    {
        value = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        return Expect(v, JsonValueKind.String, "a string", file, path, errors);
    }

    /// <summary>An array of exactly <paramref name="n"/> finite numbers; <paramref name="uniform"/> also takes one number for all.</summary>
    public static bool Floats(JsonElement v, int n, out float[] values, out string problem, bool uniform = false)
    {
        values = null; problem = null;
        if (uniform && v.ValueKind == JsonValueKind.Number)
        {
            if (!Number(v, out double d)) { problem = "expected a finite number"; return false; }
            values = Enumerable.Repeat((float)d, n).ToArray();
            return true;
        }
        // The length is read only once the value is known to be an array, as GetArrayLength throws
        // on other kinds.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n)
        {
            problem = v.ValueKind == JsonValueKind.Array
                ? $"expected an array of {n} numbers, got {v.GetArrayLength()} values"
                : $"expected an array of {n} numbers{(uniform ? " or one number" : "")}, got {JsonPaths.Describe(v.ValueKind)}";
            return false;
        }
        values = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (!Number(item, out double d))
            {
                // A number can fail only by being too large for a float, hence "out of range". The
                // array is then partly filled and must not be used.
                problem = $"expected an array of {n} numbers, item {i} is {(item.ValueKind == JsonValueKind.Number ? "out of range" : JsonPaths.Describe(item.ValueKind))}";
                return false;
            }
            values[i++] = (float)d;
        }
        return true;
    }

    /// <summary>A number that fits a float.</summary>
    public static bool Number(JsonElement v, out double value)
    {
        value = 0;
        // The cast is what tests the range: 1e39 is a finite double but becomes infinity as a
        // float, so it is refused.
        return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value) && float.IsFinite((float)value);
    }
}
