/*
 * Moves one boxed float through a tool; a boxed double or int fails the unboxing cast.
 */
namespace WalledCity.Game.Resources;

public sealed class Float_FieldAction : FieldAciton
{
    public void _Serialize(string? name, FFieldInfo info, object? obj, SerializeTool tool) => tool.PushFloat(name, (float)obj!);

    public object? _Deserialize(string? name, FFieldInfo info, SerializeTool tool, object? obj) => tool.PopFloat(name);
}
