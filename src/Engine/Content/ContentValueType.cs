using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pushers.Engine.Content;

/// <summary>Reads one JSON value into a field's value; false with a reason when the value does not fit.</summary>
public delegate bool ContentValueReader(JsonElement json, out object value, out string problem);

/// <summary>
/// A value kind the loader does not know by itself (an asset looked up by name, say), registered with
/// <see cref="ComponentRegistry.RegisterValueType"/>. The value read is shared by every object built
/// from the same file entry, so readers return values that are not changed in place.
/// </summary>
public sealed class ContentValueType
{
    public ContentValueType(ContentValueReader read, Func<object, JsonNode> write, Func<JsonObject> schema)
    {
        Read = read ?? throw new ArgumentNullException(nameof(read));
        Write = write;
        Schema = schema ?? (() => new JsonObject());
    }

    public ContentValueReader Read { get; }
    /// <summary>Turns a value back into JSON for the scene writer; null when such values are not written.</summary>
    public Func<object, JsonNode> Write { get; }
    public Func<JsonObject> Schema { get; }
}
