/*
 * Moves one boxed byte through a tool; a boxed int throws, since unboxing never converts numbers.
 */
namespace WalledCity.Game.Resources;

public sealed class Byte_FieldAction : FieldAciton
{
    public void _Serialize(string? name, FFieldInfo info, object? obj, SerializeTool tool) => tool.PushByte(name, (byte)obj!);

    public object? _Deserialize(string? name, FFieldInfo info, SerializeTool tool, object? obj) => tool.PopByte(name);
}
