namespace WalledCity.Game.Net;

/// <summary>Decodes a message into an instance taken from <see cref="MessagePool.Instance"/>.</summary>
public sealed class MessageParser<T> where T : class, IMessage
{
    public T ParseFrom(byte[] bytes, int index, int count) =>
        (T)ProtobufHelper.FromBytes(MessagePool.Instance.Fetch<T>(), bytes, index, count);

    public T ParseFrom(byte[] bytes) => ParseFrom(bytes, 0, bytes.Length);
}
