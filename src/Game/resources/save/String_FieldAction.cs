/*
 * Hands a string to the tool or takes one from it, ignoring the current value when reading.
 */
namespace WalledCity.Game.Resources;

public sealed class String_FieldAction : FieldAciton
{
    public void _Serialize(string? name, FFieldInfo info, object? obj, SerializeTool tool) => tool.PushString(name, (string?)obj);

    public object? _Deserialize(string? name, FFieldInfo info, SerializeTool tool, object? obj) => tool.PopString(name);
}
