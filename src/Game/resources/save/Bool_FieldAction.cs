/*
 * Moves one boxed bool through a tool; writing unboxes exactly, so null or another type throws.
 */
namespace WalledCity.Game.Resources;

public sealed class Bool_FieldAction : FieldAciton
{
    public void _Serialize(string? name, FFieldInfo info, object? obj, SerializeTool tool) => tool.PushBool(name, (bool)obj!);

    public object? _Deserialize(string? name, FFieldInfo info, SerializeTool tool, object? obj) => tool.PopBool(name);
}
