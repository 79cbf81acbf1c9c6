/*
 * Moves one boxed int through a tool; reading ignores obj and returns a newly boxed value.
 */
namespace WalledCity.Game.Resources;

public sealed class Int_FieldAction : FieldAciton
{
    public void _Serialize(string? name, FFieldInfo info, object? obj, SerializeTool tool) => tool.PushInt(name, (int)obj!);

    public object? _Deserialize(string? name, FFieldInfo info, SerializeTool tool, object? obj) => tool.PopInt(name);
}
