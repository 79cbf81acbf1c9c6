/*
 * Implements IMessagePacker by forwarding each call to ProtobufHelper.
 */
namespace WalledCity.Game.Net;

public sealed class ProtobufPacker : IMessagePacker
{
    public byte[] SerializeTo(object message) => ProtobufHelper.ToBytes(message);

    public void SerializeTo(object message, MemoryStream stream) => ProtobufHelper.ToStream(message, stream);

    /// <summary>
    /// Here count is an end position: index 2 and count 10 decode the eight bytes 2 to 9.
    /// </summary>
    public object DeserializeFrom(Type type, byte[] bytes, int index, int count) => ProtobufHelper.FromBytes(type, bytes, index, count);

    public object DeserializeFrom(object instance, byte[] bytes, int index, int count) => ProtobufHelper.FromBytes(instance, bytes, index, count);

    public object DeserializeFrom(Type type, MemoryStream stream) => ProtobufHelper.FromStream(type, stream);

    /// <summary>
    /// Decodes from the stream's Position to its Length, so the caller must first seek past any
    /// header.
    /// </summary>
    public object DeserializeFrom(object instance, MemoryStream stream) => ProtobufHelper.FromStream(instance, stream);
}
