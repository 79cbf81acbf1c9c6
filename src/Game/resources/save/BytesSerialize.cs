namespace WalledCity.Game.Resources;

/// <summary>Joins the walker and a binary pack in one call.</summary>
public static class BytesSerialize
{
    /// <summary>A new pack holding the walk of <paramref name="ob"/>.</summary>
    public static BytesPack Serialize(object ob)
    {
        var pack = new BytesPack();
        YSerializeConverter.Serialize(ob, pack);
        return pack;
    }

    /// <summary>Walks <paramref name="ob"/> into <paramref name="bp"/>, after what it already holds.</summary>
    public static void Serialize(object ob, BytesPack bp) => YSerializeConverter.Serialize(ob, bp);

    /// <summary>A new object of <paramref name="type"/> read from the pack's read position.</summary>
    public static object? Deserialize(BytesPack pack, Type type) => YSerializeConverter.Deserialize(pack, type);

    /// <summary>Fills <paramref name="obj"/> from the pack's read position.</summary>
    public static object? Deserialize(BytesPack pack, object obj) => YSerializeConverter.Deserialize(pack, obj);

    public static T Deserialize<T>(BytesPack pack) => YSerializeConverter.Deserialize<T>(pack);
}
