namespace WalledCity.Game.Net;

/// <summary>Encodes and decodes messages. Decoding bounds are a start index and an end position.</summary>
public interface IMessagePacker
{
    byte[] SerializeTo(object message);

    void SerializeTo(object message, MemoryStream stream);

    object DeserializeFrom(Type type, byte[] bytes, int index, int count);

    object DeserializeFrom(object instance, byte[] bytes, int index, int count);

    object DeserializeFrom(Type type, MemoryStream stream);

    object DeserializeFrom(object instance, MemoryStream stream);
}
