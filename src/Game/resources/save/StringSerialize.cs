namespace WalledCity.Game.Resources;

/// <summary>Joins the walker and a text pack in one call.</summary>
public static class StringSerialize
{
    public static string Serialize(object ob)
    {
        var pack = new StringPack();
        YSerializeConverter.Serialize(ob, pack);
        return pack.ToString();
    }

    /// <summary>A new object read from <paramref name="str"/> with every space removed first (spaces inside strings too).</summary>
    public static object? Deserialize(string str, Type type) =>
        YSerializeConverter.Deserialize(new StringPack(WithoutSpaces(str)), type);

    /// <summary>Fills <paramref name="obj"/> from <paramref name="str"/> with every space removed first.</summary>
    public static object? Deserialize(string str, object obj) =>
        YSerializeConverter.Deserialize(new StringPack(WithoutSpaces(str)), obj);

    /// <summary>A new <typeparamref name="T"/> from the text as it is: spaces are kept, so a spaced name is not found.</summary>
    public static T Deserialize<T>(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return YSerializeConverter.Deserialize<T>(new StringPack(str));
    }

    private static string WithoutSpaces(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return str.Replace(" ", string.Empty, StringComparison.Ordinal);
    }
}
