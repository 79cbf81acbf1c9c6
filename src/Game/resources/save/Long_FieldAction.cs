/*
 * Moves one boxed long through a tool; a boxed int is not widened and throws.
 */
namespace WalledCity.Game.Resources;

public sealed class Long_FieldAction : FieldAciton
{
    public void _Serialize(string? name, FFieldInfo info, object? obj, SerializeTool tool) => tool.PushLong(name, (long)obj!);

    public object? _Deserialize(string? name, FFieldInfo info, SerializeTool tool, object? obj) => tool.PopLong(name);
}
