/*
 * Wraps one JSON object and hands its fields to painters as checked values. A getter with a
 * fallback first asks Has and returns the fallback when the field is absent; otherwise Required
 * records the name and fetches the value, and the getter checks its kind and range. Child and
 * Children wrap nested objects and keep them, so the nodes form a tree that mirrors what was read.
 * RejectUnknownFields then walks that tree, so it has to run after the painter has read all it
 * wants.
 */
using System.Globalization;
using System.Text.Json;
using SkiaSharp;

namespace WalledCity.ContentBuilder.Recipes;

/// <summary>
/// One JSON object of a recipe with typed, checked getters. Every field a painter reads is remembered, so a
/// misspelt field ("heigth") is reported instead of silently falling back to its default.
/// </summary>
public sealed class RecipeNode
{
    private readonly JsonElement _element;
    private readonly Palette _palette;
    /// <summary>
    /// Filled by Required and Accept, but not by Has: a field that is merely tested for still
    /// counts as unknown.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    /// <summary>
    /// Nested nodes handed out so far, kept so that RejectUnknownFields can descend into them.
    /// </summary>
    private readonly List<RecipeNode> _children = [];

    public RecipeNode(JsonElement element, string file, string where, Palette palette)
    {
        _element = element;
        File = file;
        Where = where;
        _palette = palette;
        // Checked after the fields are set because Fail builds its message from File and Where.
        // The check also protects Has and Required, since TryGetProperty throws on anything but an
        // object.
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fail("must be a JSON object");
        }
    }

    public string File { get; }

    /// <summary>Where this object sits, for messages: "sprite 'City/hall' parts[2]".</summary>
    public string Where { get; }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler knows the path ends there.
    /// </summary>
    public RecipeException Fail(string message) => new(File, $"{Where}: {message}");

    public bool Has(string key) => _element.TryGetProperty(key, out _);

    public string Text(string key)
    {
        JsonElement value = Required(key);
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            throw Fail($"'{key}' must be a non-empty text");
        }
        return value.GetString()!;
    }

    /// <summary>
    /// The fallback covers an absent field. One that is present but null, blank or of another kind
    /// still fails.
    /// </summary>
    public string Text(string key, string fallback) => Has(key) ? Text(key) : fallback;

    /// <summary>A text that must be one of <paramref name="allowed"/>.</summary>
    public string Choice(string key, string fallback, params string[] allowed)
    {
        // The fallback goes through the same check, so it must be one of the allowed texts too.
        // The comparison is exact, including case.
        string value = Text(key, fallback);
        if (Array.IndexOf(allowed, value) < 0)
        {
            throw Fail($"'{key}' must be one of {string.Join(", ", allowed)} (got '{value}')");
        }
        return value;
    }

    public float Number(string key, float fallback, float min = float.MinValue, float max = float.MaxValue)
        => Has(key) ? Number(key, min, max) : fallback;

    public float Number(string key, float min = float.MinValue, float max = float.MaxValue)
    {
        JsonElement value = Required(key);
        // Both limits are inclusive.
        return CheckRange(key, ReadNumber(key, value), min, max);
    }

    public int Int(string key, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!Has(key))
        {
            return fallback;
        }
        JsonElement value = Required(key);
        // TryGetInt32 refuses fractions such as 2.5 and values outside the int range, so nothing
        // is rounded or wrapped.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int result))
        {
            throw Fail($"'{key}' must be a whole number");
        }
        if (result < min || result > max)
        {
            throw Fail($"'{key}' must be between {min} and {max} (got {result})");
        }
        return result;
    }

    public bool Flag(string key, bool fallback)
    {
        if (!Has(key))
        {
            return fallback;
        }
        JsonElement value = Required(key);
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"'{key}' must be true or false"),
        };
    }

    /// <summary>Two numbers written as [a, b]; a single number stands for both.</summary>
    public (float A, float B) Pair(string key, (float A, float B) fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!Has(key))
        {
            return fallback;
        }
        JsonElement value = Required(key);
        if (value.ValueKind == JsonValueKind.Number)
        {
            float both = CheckRange(key, ReadNumber(key, value), min, max);
            return (both, both);
        }
        // The list must hold exactly two numbers, and each is checked against the same limits.
        float[] numbers = ReadNumbers(key, value, 2);
        return (CheckRange(key, numbers[0], min, max), CheckRange(key, numbers[1], min, max));
    }

    /// <summary>A fixed-length list of numbers, such as a box [u0, v0, u1, v1].</summary>
    public float[] Numbers(string key, int count) => ReadNumbers(key, Required(key), count);

    public float[] NumberList(string key)
    {
        if (!Has(key))
        {
            return [];
        }
        JsonElement value = Required(key);
        if (value.ValueKind == JsonValueKind.Number)
        {
            return [ReadNumber(key, value)];
        }
        // A count of -1 accepts a list of any length, including an empty one.
        return ReadNumbers(key, value, -1);
    }

    public IReadOnlyList<string> TextList(string key, params string[] allowed)
    {
        if (!Has(key))
        {
            return [];
        }
        JsonElement value = Required(key);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Fail($"'{key}' must be a list of texts");
        }
        var result = new List<string>();
        foreach (JsonElement item in value.EnumerateArray())
        {
            string? text = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            // An item that is not a text arrives here as null and fails. With no allowed values
            // given, any text passes, even an empty one.
            if (text is null || (allowed.Length > 0 && Array.IndexOf(allowed, text) < 0))
            {
                throw Fail($"'{key}' may only hold {string.Join(", ", allowed)}");
            }
            result.Add(text);
        }
        return result;
    }

    public SKColor Color(string key)
    {
        JsonElement value = Required(key);
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (text is null || !_palette.TryResolve(text, out SKColor color))
        {
            throw Fail($"'{key}' must be \"#rrggbb\", \"#rrggbbaa\" or a palette colour (got {value.GetRawText()})");
        }
        return color;
    }

    public SKColor Color(string key, SKColor fallback) => Has(key) ? Color(key) : fallback;

    public RecipeNode? Child(string key)
    {
        if (!Has(key))
        {
            return null;
        }
        // Each call makes a new node with its own record of read fields, so a painter should fetch
        // a child once and pass that node around. Its place reads like "sprite 'City/hall'.roof".
        var child = new RecipeNode(Required(key), File, $"{Where}.{key}", _palette);
        _children.Add(child);
        return child;
    }

    public IReadOnlyList<RecipeNode> Children(string key)
    {
        if (!Has(key))
        {
            return [];
        }
        JsonElement value = Required(key);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Fail($"'{key}' must be a list of objects");
        }
        var result = new List<RecipeNode>();
        int index = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            var child = new RecipeNode(item, File, $"{Where} {key}[{index}]", _palette);
            _children.Add(child);
            result.Add(child);
            index++;
        }
        return result;
    }

    /// <summary>Marks a field as known without reading it (the pipeline reads "name" and "kind" itself).</summary>
    public void Accept(string key) => _read.Add(key);

    /// <summary>Fails on the first field that no painter read, here or in any child object.</summary>
    public void RejectUnknownFields()
    {
        // Own fields come first, then the children in the order they were fetched, and the first
        // unknown name stops the walk.
        foreach (JsonProperty property in _element.EnumerateObject())
        {
            if (!_read.Contains(property.Name))
            {
                throw Fail($"unknown field '{property.Name}'");
            }
        }
        foreach (RecipeNode child in _children)
        {
            child.RejectUnknownFields();
        }
    }

    private JsonElement Required(string key)
    {
        // Recorded before the lookup and before any kind check.
        _read.Add(key);
        if (!_element.TryGetProperty(key, out JsonElement value))
        {
            throw Fail($"'{key}' is missing");
        }
        return value;
    }

    private float ReadNumber(string key, JsonElement value)
    {
        // The finite check matters because a literal such as 1e999 can parse to infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number))
        {
            throw Fail($"'{key}' must be a number (got {value.GetRawText()})");
        }
        return (float)number;
    }

    private float[] ReadNumbers(string key, JsonElement value, int count)
    {
        // A negative count means any length, which changes both the message and the check below.
        string expected = count < 0 ? "a list of numbers" : $"a list of {count} numbers";
        if (value.ValueKind != JsonValueKind.Array || (count >= 0 && value.GetArrayLength() != count))
        {
            throw Fail($"'{key}' must be {expected}");
        }
        var result = new float[value.GetArrayLength()];
        int index = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            result[index++] = ReadNumber(key, item);
        }
        return result;
    }

    private float CheckRange(string key, float value, float min, float max)
    {
        // A value too large for a float, such as 1e300, has become infinity by now and fails even
        // the default upper limit.
        if (value < min || value > max)
        {
            // Invariant formatting prints 0.5 with a point on every machine, as it is written in
            // JSON.
            throw Fail(string.Create(CultureInfo.InvariantCulture, $"'{key}' must be between {min} and {max} (got {value})"));
        }
        return value;
    }
}
