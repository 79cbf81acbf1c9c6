namespace WalledCity.Game.Resources;

/// <summary>Writes and reads one scalar value through a tool; one shared stateless instance per kind.</summary>
public interface FieldAciton
{
    void _Serialize(string? name, FFieldInfo info, object? obj, SerializeTool tool);

    object? _Deserialize(string? name, FFieldInfo info, SerializeTool tool, object? obj);
}
