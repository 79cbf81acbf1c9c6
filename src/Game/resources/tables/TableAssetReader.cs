using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace WalledCity.Game.Resources;

/// <summary>
/// Reads a configuration table from its content file, "f_AssetData/&lt;table class&gt;.json":
/// <code>{ "rows": [ { "Only_id": "1001", "name": "...", ... }, ... ] }</code>
/// Each row is a JSON object whose keys are the row class's field names, exactly as spelled; a field left out keeps
/// the row class's default. Rows come back in file order.
/// </summary>
/// <remarks>
/// Bad content never stops the game: a row that cannot be read (wrong kinds of values, no id, or an id that is not a
/// number in a table keyed by numbers) is left out, and an
/// unknown or repeated field is reported with the row kept, and a null value is reported and read as if left out. Every such fault is returned as one
/// line naming the file and the row, for the caller to log; the content tests fail on any of them.
/// </remarks>
public static class TableAssetReader
{
    public const string RowsKey = "rows";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip };

    private static readonly Lazy<Dictionary<string, Type>> TableTypes = new(FindTableTypes);

    private static readonly Lazy<bool> LoaderRegistered = new(static () =>
    {
        Assets.RegisterLoader<YBaseAsset>(LoadAsset, ".json");
        return true;
    });

    /// <summary>Every table class of the game by class name.</summary>
    public static IReadOnlyDictionary<string, Type> AllTableTypes => TableTypes.Value;

    /// <summary>The table class of that name, or null.</summary>
    public static Type? FindTableType(string name) => TableTypes.Value.GetValueOrDefault(name);

    /// <summary>Makes the engine's asset lookup read tables through this reader; safe to call any number of times.</summary>
    public static void RegisterLoader() => _ = LoaderRegistered.Value;

    /// <summary>
    /// The table of class <paramref name="tableType"/> holding the rows of <paramref name="json"/>, not yet initialised;
    /// null when the text is not a table file at all. Faults go to <paramref name="problems"/>.
    /// </summary>
    public static YBaseAsset? Read(Type tableType, string json, string fileName, ICollection<string> problems)
    {
        ArgumentNullException.ThrowIfNull(tableType);
        if (!typeof(YBaseAsset).IsAssignableFrom(tableType) || tableType.IsAbstract)
        {
            problems.Add($"{fileName}: {tableType.Name} is not a table class");
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            problems.Add($"{fileName}: not valid JSON: {ex.Message}");
            return null;
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(RowsKey, out JsonElement rows) || rows.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"{fileName}: expected an object with a \"{RowsKey}\" array");
                return null;
            }
            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (property.Name != RowsKey) problems.Add($"{fileName}: unknown key \"{property.Name}\"");
            }
            var table = (YBaseAsset)Activator.CreateInstance(tableType)!;
            int index = 0;
            foreach (JsonElement element in rows.EnumerateArray())
            {
                BaseAssetProperty? row = ReadRow(element, table.RowType, $"{fileName} row {index}", problems);
                if (row != null && table.HasNumericIds && !int.TryParse(row.Only_id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                {
                    problems.Add($"{fileName} row {index}: Only_id \"{row.Only_id}\" is not a 32-bit number, left out");
                    row = null;
                }
                if (row != null) table.AddRow(row);
                index++;
            }
            return table;
        }
    }

    /// <summary>A table asset: its class is named by the file's name; every fault is logged with the file.</summary>
    private static YBaseAsset? LoadAsset(AssetSource source)
    {
        string name = source.Path[(source.Path.LastIndexOf('/') + 1)..];
        Type? tableType = FindTableType(name);
        if (tableType == null) return null;
        var problems = new List<string>();
        YBaseAsset? table = Read(tableType, source.ReadAllText(), source.FilePath ?? source.ToString(), problems);
        foreach (string problem in problems) Log.Error(problem);
        return table;
    }

    private static BaseAssetProperty? ReadRow(JsonElement element, Type rowType, string where, ICollection<string> problems)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{where}: not an object, left out");
            return null;
        }
        if (element.TryGetProperty(nameof(BaseAssetProperty.Only_id), out JsonElement id) && id.ValueKind == JsonValueKind.String)
        {
            where += $" (Only_id {id.GetString()})";
        }
        bool hasNull = CheckFields(element, rowType, where, problems);
        BaseAssetProperty? row;
        try
        {
            row = hasNull
                ? (BaseAssetProperty?)WithoutNulls(JsonNode.Parse(element.GetRawText()))!.Deserialize(rowType, Options)
                : (BaseAssetProperty?)element.Deserialize(rowType, Options);
        }
        catch (JsonException ex)
        {
            problems.Add($"{where}: cannot be read, left out: {ex.Message}");
            return null;
        }
        if (row == null || string.IsNullOrEmpty(row.Only_id))
        {
            problems.Add($"{where}: has no Only_id, left out");
            return null;
        }
        return row;
    }

    // A null would put nothing where every reader expects a text, a list or a pair; leaving the key out keeps the
    // row class's default instead.
    private static JsonNode? WithoutNulls(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (string key in obj.Where(p => p.Value == null).Select(p => p.Key).ToList()) obj.Remove(key);
                foreach (KeyValuePair<string, JsonNode?> pair in obj) WithoutNulls(pair.Value);
                break;
            case JsonArray array:
                for (int i = array.Count - 1; i >= 0; i--)
                {
                    if (array[i] == null) array.RemoveAt(i);
                    else WithoutNulls(array[i]);
                }
                break;
        }
        return node;
    }

    /// <summary>Reports keys that name no field (at any depth), repeated keys and null values; true when a null was seen.</summary>
    private static bool CheckFields(JsonElement element, Type type, string where, ICollection<string> problems)
    {
        bool hasNull = false;
        if (type.IsArray)
        {
            if (element.ValueKind != JsonValueKind.Array) return false;
            Type elementType = type.GetElementType()!;
            int i = 0;
            foreach (JsonElement item in element.EnumerateArray())
            {
                string at = $"{where}[{i++}]";
                if (item.ValueKind == JsonValueKind.Null)
                {
                    problems.Add($"{at}: null");
                    hasNull = true;
                    continue;
                }
                hasNull |= CheckFields(item, elementType, at, problems);
            }
            return hasNull;
        }
        if (element.ValueKind != JsonValueKind.Object || type == typeof(string) || type.IsPrimitive) return false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty property in element.EnumerateObject())
        {
            string at = $"{where}.{property.Name}";
            if (!seen.Add(property.Name)) problems.Add($"{at}: given twice");
            FieldInfo? field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field == null)
            {
                problems.Add($"{at}: no such field in {type.Name}");
                continue;
            }
            if (property.Value.ValueKind == JsonValueKind.Null)
            {
                problems.Add($"{at}: null");
                hasNull = true;
                continue;
            }
            hasNull |= CheckFields(property.Value, field.FieldType, at, problems);
        }
        return hasNull;
    }

    private static Dictionary<string, Type> FindTableTypes()
    {
        var types = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (Type type in typeof(YBaseAsset).Assembly.GetTypes())
        {
            if (type.IsClass && !type.IsAbstract && typeof(YBaseAsset).IsAssignableFrom(type)) types[type.Name] = type;
        }
        return types;
    }
}
