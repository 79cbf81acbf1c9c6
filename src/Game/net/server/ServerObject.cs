/*
 * Holds protocol values in a string-keyed dictionary and converts them to and from UTF-8 JSON.
 * Write and WriteValue call each other to walk nested objects and lists, as do ReadObject,
 * ReadValue and ReadArray in the other direction. JSON does not carry the stored kinds, so a byte,
 * or a float such as 2, comes back as an int, and readers must convert rather than cast. ToJson
 * and ToBinary share one writer and differ in whether secret values are masked.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace WalledCity.Game.Net;

/// <summary>
/// The key-value object of the game-server protocol: named values of the kinds bool, byte, int, float, long,
/// text, arrays of those, nested objects and arrays of objects. Its binary form is UTF-8 JSON.
/// </summary>
public sealed class ServerObject
{
    /// <summary>Nesting allowed when an object is read from outside.</summary>
    public const int MaxDepth = 64;

    private readonly Dictionary<string, object?> values = new();

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    public bool ContainsKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// True for a missing key as well as for a stored null; ContainsKey tells the two apart.
    /// </summary>
    public bool IsNull(string key) => !values.TryGetValue(key, out object? value) || value is null;

    public object? Get(string key) => values.GetValueOrDefault(key);

    /// <summary>
    /// Replaces any earlier value of the key. Arrays, lists and nested objects are kept by
    /// reference, so a later change to them shows up here too.
    /// </summary>
    public void Put(string key, object? value) => values[key] = value;

    public void PutBool(string key, bool value) => values[key] = value;

    public void PutByte(string key, byte value) => values[key] = value;

    public void PutInt(string key, int value) => values[key] = value;

    public void PutFloat(string key, float value) => values[key] = value;

    public void PutLong(string key, long value) => values[key] = value;

    public void PutUtfString(string key, string value) => values[key] = value;

    public void PutByteArray(string key, byte[] value) => values[key] = value;

    public void PutServerObject(string key, ServerObject value) => values[key] = value;

    public void PutServerArray(string key, List<object?> value) => values[key] = value;

    /// <summary>
    /// Gives null, without an exception, when the key is missing or holds another kind.
    /// </summary>
    public byte[]? GetByteArray(string key) => values.GetValueOrDefault(key) as byte[];

    public ServerObject? GetServerObject(string key) => values.GetValueOrDefault(key) as ServerObject;

    /// <summary>JSON text for the debug log: passwords, tokens and the request token are written as "***".</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it has to be disposed before the stream is read;
        // otherwise the text would be cut short.
        using (var writer = new Utf8JsonWriter(stream))
        {
            Write(writer, this, mask: true);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Secrets are written in full here, unlike in ToJson, because this form is meant to be read
    /// back by FromBinary.
    /// </summary>
    public byte[] ToBinary()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            Write(writer, this, mask: false);
        }
        return stream.ToArray();
    }

    /// <summary>Reads the binary form; anything but a JSON object fails.</summary>
    public static ServerObject FromBinary(byte[] bytes)
    {
        using JsonDocument document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = MaxDepth });
        // Malformed text or nesting beyond MaxDepth has already thrown in Parse; this rejects
        // valid JSON whose root is an array or a plain value.
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a key-value object");
        return ReadObject(document.RootElement);
    }

    /// <summary>
    /// Keeps secrets masked when an object is joined into a log text.
    /// </summary>
    public override string ToString() => ToJson();

    private static ServerObject ReadObject(JsonElement element)
    {
        var result = new ServerObject();
        // Assigning through the indexer means that a repeated name does not fail: the last value
        // wins.
        foreach (JsonProperty property in element.EnumerateObject()) result.values[property.Name] = ReadValue(property.Value);
        return result;
    }

    private static object? ReadValue(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                return ReadObject(element);
            case JsonValueKind.String:
                return element.GetString();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.Number:
                // The narrowest fit is tried first: 5 becomes an int, 3000000000 a long, and 1.5 a
                // float. A fraction is therefore kept in single precision.
                if (element.TryGetInt32(out int i)) return i;
                if (element.TryGetInt64(out long l)) return l;
                return element.GetSingle();
            case JsonValueKind.Array:
                return ReadArray(element);
            default:
                return null;
        }
    }

    /// <summary>
    /// Picks the array type from the elements, since JSON does not state it. The order of the tests
    /// matters, because TrueForAll is true for an empty list.
    /// </summary>
    private static object ReadArray(JsonElement element)
    {
        var items = new List<object?>();
        foreach (JsonElement item in element.EnumerateArray()) items.Add(ReadValue(item));
        // Objects stay in a List<object?>, the type ServerObjectPack.PopComplexBegin looks for.
        // Without the count test an empty array would also end here; instead it falls to the next
        // line and becomes an empty int[].
        if (items.Count > 0 && items.TrueForAll(static x => x is ServerObject)) return items;
        if (items.TrueForAll(static x => x is int)) return items.ConvertAll(static x => (int)x!).ToArray();
        // Reached when at least one number did not fit an int: [1, 3000000000] becomes a long[]
        // with the 1 widened.
        if (items.TrueForAll(static x => x is int or long)) return items.ConvertAll(static x => Convert.ToInt64(x, CultureInfo.InvariantCulture)).ToArray();
        if (items.TrueForAll(static x => x is bool)) return items.ConvertAll(static x => (bool)x!).ToArray();
        if (items.TrueForAll(static x => x is string)) return items.ConvertAll(static x => (string)x!).ToArray();
        // Float arrays, mixed kinds and arrays with nulls stay as a list of boxed values.
        return items;
    }

    private static void Write(Utf8JsonWriter writer, ServerObject obj, bool mask)
    {
        writer.WriteStartObject();
        foreach (KeyValuePair<string, object?> entry in obj.values)
        {
            writer.WritePropertyName(entry.Key);
            // The whole value is replaced, even when it is an object or array. The mask flag
            // travels down the recursion, so secret names inside nested objects and lists are
            // covered too.
            if (mask && StringHelper.IsSecretName(entry.Key)) writer.WriteStringValue("***");
            else WriteValue(writer, entry.Value, mask);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, bool mask)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case byte b:
                writer.WriteNumberValue(b);
                break;
            case int n:
                writer.WriteNumberValue(n);
                break;
            case long n:
                writer.WriteNumberValue(n);
                break;
            // The JSON writer throws on NaN and infinity, which JSON numbers cannot express.
            case float f:
                writer.WriteNumberValue(f);
                break;
            // Must stand before the IEnumerable case, because a string is also a sequence of
            // characters and would be written as an array.
            case string s:
                writer.WriteStringValue(s);
                break;
            case byte[] bytes:
                writer.WriteStartArray();
                foreach (byte b in bytes) writer.WriteNumberValue(b);
                writer.WriteEndArray();
                break;
            case ServerObject nested:
                Write(writer, nested, mask);
                break;
            // Takes typed arrays such as int[] and string[] as well as object lists; each item
            // goes back through WriteValue by its own kind.
            case System.Collections.IEnumerable list:
                writer.WriteStartArray();
                foreach (object? item in list) WriteValue(writer, item, mask);
                writer.WriteEndArray();
                break;
            // Other kinds are written as culture-independent text and so come back as a string.
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
