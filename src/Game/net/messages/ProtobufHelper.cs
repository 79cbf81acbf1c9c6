using System.ComponentModel;
using ProtoBuf;
using ProtoBuf.Meta;

namespace WalledCity.Game.Net;

/// <summary>
/// Protocol-buffers encoding of message classes (those marked as protocol-buffers contracts). Decoding into an
/// instance resets it first, so nothing of an earlier message survives.
/// </summary>
public static class ProtobufHelper
{
    private static RuntimeTypeModel Model => RuntimeTypeModel.Default;

    public static byte[] ToBytes(object message)
    {
        Check(message.GetType());
        using var stream = new MemoryStream();
        Model.Serialize(stream, message);
        return stream.ToArray();
    }

    public static void ToStream(object message, MemoryStream stream)
    {
        Check(message.GetType());
        Model.Serialize(stream, message);
    }

    public static object FromBytes(Type type, byte[] bytes, int index, int count) =>
        FromBytes(Activator.CreateInstance(type)!, bytes, index, count);

    /// <summary>Decodes <paramref name="bytes"/> from <paramref name="index"/> up to the end position <paramref name="count"/>.</summary>
    public static object FromBytes(object instance, byte[] bytes, int index, int count)
    {
        Type type = instance.GetType();
        Check(type);
        if (index < 0 || count < index || count > bytes.Length) throw new ArgumentOutOfRangeException(nameof(count));
        object result = Model.Deserialize(type, new ReadOnlyMemory<byte>(bytes, index, count - index), instance);
        if (result is ISupportInitialize init) init.EndInit();
        return result;
    }

    public static object FromStream(Type type, MemoryStream stream) =>
        FromBytes(type, stream.GetBuffer(), (int)stream.Position, (int)stream.Length);

    public static object FromStream(object instance, MemoryStream stream) =>
        FromBytes(instance, stream.GetBuffer(), (int)stream.Position, (int)stream.Length);

    private static void Check(Type type)
    {
        if (!Attribute.IsDefined(type, typeof(ProtoContractAttribute), false))
        {
            throw new InvalidCastException($"{type.FullName} is not a protocol-buffers message");
        }
    }
}
