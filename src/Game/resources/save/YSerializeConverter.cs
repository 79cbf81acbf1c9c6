namespace WalledCity.Game.Resources;

/// <summary>The one shared walker, used by the pack facades and by whoever copies or saves an object.</summary>
public static class YSerializeConverter
{
    private static readonly BaseConverter Converter = new();

    public static void Serialize(object ob, SerializeTool tool) => Converter.Serialize(ob, tool);

    /// <summary>Fills <paramref name="obj"/> in place; the type walked is its own class.</summary>
    public static object? Deserialize(SerializeTool tool, object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Converter.Deserialize(tool, obj.GetType(), obj);
    }

    /// <summary>A new object of <paramref name="type"/>.</summary>
    public static object? Deserialize(SerializeTool tool, Type type) => Converter.Deserialize(tool, type, null);

    public static T Deserialize<T>(SerializeTool tool) =>
        Converter.Deserialize(tool, typeof(T), null) is T value
            ? value
            : throw new SerializeException($"Nothing was read for {typeof(T).Name}.");
}
