/*
 * Joins channels in memory so that code built on AChannel can run without sockets. Send copies a
 * body into the peer's inbox and raises nothing there; the service's Update then calls Deliver on
 * its channels, which raises OnRead for the queued bodies. Pair registers two channels and links
 * them both ways, while a channel without a Peer just records what it sent.
 */
using System.Net;
using WalledCity.Game.Net;

namespace WalledCity.Game.Tests.Net;

/// <summary>An in-memory pair of channels: what one sends, the other reads at the service's next update.</summary>
internal sealed class LoopService : AService
{
    private readonly Dictionary<long, LoopChannel> _channels = new();

    public LoopChannel Add(LoopChannel channel)
    {
        _channels[channel.Id] = channel;
        return channel;
    }

    public override AChannel? GetChannel(long id) => _channels.GetValueOrDefault(id);

    public override AChannel ConnectChannel(IPEndPoint ipEndPoint) => throw new NotSupportedException();

    public override AChannel ConnectChannel(string address) => throw new NotSupportedException();

    public override void Remove(long id)
    {
        if (_channels.Remove(id, out LoopChannel? channel)) channel.Dispose();
    }

    public override void Update()
    {
        // Walks a copy of the values, because a read callback may add or remove channels while the
        // loop runs.
        foreach (LoopChannel channel in _channels.Values.ToArray()) channel.Deliver();
    }

    public int Count => _channels.Count;
}

internal sealed class LoopChannel : AChannel
{
    private readonly MemoryStream _stream = new(256);
    private readonly Queue<byte[]> _inbox = new();

    public LoopChannel(LoopService service) : base(service, ChannelType.Connect)
    {
    }

    public LoopChannel? Peer { get; set; }

    public List<byte[]> Sent { get; } = new();

    public override MemoryStream Stream => _stream;

    public override void Start()
    {
    }

    public override void Send(MemoryStream stream)
    {
        // Copies from Position to the end: a 5-byte stream at position 2 sends 3 bytes. Later
        // writes to the stream cannot change what was sent.
        byte[] bytes = stream.ToArray().AsSpan((int)stream.Position).ToArray();
        Sent.Add(bytes);
        Peer?._inbox.Enqueue(bytes);
    }

    /// <summary>Hands a body to this channel's reader at the next update, as if the peer had sent it.</summary>
    public void Receive(byte[] body) => _inbox.Enqueue(body);

    public void Fail(int error) => OnError(error);

    public void Deliver()
    {
        // A callback that disposes this channel ends the loop with the rest unread; a body queued
        // by a callback is still delivered in this pass.
        while (_inbox.Count > 0 && !IsDisposed)
        {
            byte[] body = _inbox.Dequeue();
            var stream = new MemoryStream(body.Length);
            stream.Write(body);
            stream.Position = 0;
            OnRead(stream);
        }
    }

    public static (LoopChannel A, LoopChannel B) Pair(LoopService service)
    {
        var a = service.Add(new LoopChannel(service));
        var b = service.Add(new LoopChannel(service));
        a.Peer = b;
        b.Peer = a;
        return (a, b);
    }
}
