/*
 * Builds the location strings that go with reported errors, one step at a time as the readers go
 * down into a file.
 */
using System.Text.Json;

namespace Pushers.Engine.Content;

/// <summary>JSON paths for messages ("$.objects[2].fields.Speed") and names of JSON value kinds.</summary>
internal static class JsonPaths
{
    public static string Prop(string path, string name)
    {
        // Other names are quoted, the empty one included: "Speed" gives $.Speed, "Body#Motor"
        // gives $['Body#Motor'].
        bool plain = name.Length > 0 && (char.IsLetter(name[0]) || name[0] == '_') && name.All(c => char.IsLetterOrDigit(c) || c == '_');
        return plain ? $"{path}.{name}" : $"{path}['{name.Replace("'", "\\'")}']";
    }

    public static string Index(string path, int i) => $"{path}[{i}]";

    public static string Describe(JsonValueKind k) => k switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
