/*
 * Narrows a boxed enumeration to an int for writing and rebuilds it from info.ClassType on
 * reading.
 */
namespace WalledCity.Game.Resources;

/// <summary>An enumeration travels as its value cut to 32 bits, whatever its underlying type.</summary>
public sealed class Enum_FieldAction : FieldAciton
{
    public void _Serialize(string? name, FFieldInfo info, object? obj, SerializeTool tool) => tool.PushInt(name, ToInt(obj!));

    public object? _Deserialize(string? name, FFieldInfo info, SerializeTool tool, object? obj) =>
        Enum.ToObject(info.ClassType, tool.PopInt(name));

    /// <summary>
    /// UInt64 is apart because Convert.ToInt64 throws above long.MaxValue; a long-backed
    /// 0x100000005 is written as 5.
    /// </summary>
    internal static int ToInt(object value) => Type.GetTypeCode(value.GetType()) switch
    {
        TypeCode.Int32 => (int)value,
        TypeCode.UInt64 => unchecked((int)Convert.ToUInt64(value)),
        _ => unchecked((int)Convert.ToInt64(value)),
    };
}
