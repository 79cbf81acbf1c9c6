/*
 * Holds what every transport shares: an id, the owning service, the last error and two handler
 * lists. A subclass such as TChannel passes received packets to OnRead and failures to OnError,
 * which run the handlers in the order they were added. OnError only records and reports, so
 * closing is left to the handlers or the subclass.
 */
using System.Net;

namespace WalledCity.Game.Net;

/// <summary>One connection. Errors never raise to the caller: they become <see cref="ErrorCode"/> numbers.</summary>
public abstract class AChannel : Components
{
    public ChannelType ChannelType { get; }

    public long Id { get; set; }

    public AService Service { get; }

    public int Error { get; set; }

    public IPEndPoint? RemoteAddress { get; protected set; }

    private readonly List<Action<AChannel, int>> errorCallback = new();
    private readonly List<Action<MemoryStream>> readCallback = new();

    protected AChannel(AService service, ChannelType channelType)
    {
        Id = IdGenerater.GenerateId();
        ChannelType = channelType;
        Service = service;
    }

    public abstract MemoryStream Stream { get; }

    public abstract void Start();

    public abstract void Send(MemoryStream stream);

    public event Action<AChannel, int> ErrorCallback
    {
        add => errorCallback.Add(value);
        remove => errorCallback.Remove(value);
    }

    public event Action<MemoryStream> ReadCallback
    {
        add => readCallback.Add(value);
        remove => readCallback.Remove(value);
    }

    protected void OnRead(MemoryStream memoryStream)
    {
        // Runs over a copy, so a handler can add or remove handlers meanwhile.
        foreach (Action<MemoryStream> handler in readCallback.ToArray()) handler(memoryStream);
    }

    protected internal void OnError(int e)
    {
        Error = e;
        foreach (Action<AChannel, int> handler in errorCallback.ToArray()) handler(this, e);
    }

    public override void Dispose()
    {
        if (IsDisposed) return;
        // InstanceId must be 0 before Service.Remove: TService.Remove disposes the channel again,
        // and that nested call has to stop at the check above.
        base.Dispose();
        Service.Remove(Id);
    }
}
