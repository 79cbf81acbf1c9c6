namespace WalledCity.Game.Net;

/// <summary>Base of sessions, channels and services: an instance id that is 0 once disposed.</summary>
public abstract class Components : IDisposable
{
    public long InstanceId { get; protected set; }

    private bool isFromPool;

    /// <summary>The engine component that holds this one, when any.</summary>
    public Component? parent;

    protected Components() => InstanceId = IdGenerater.GenerateInstanceId();

    public bool IsFromPool
    {
        get => isFromPool;
        set
        {
            isFromPool = value;
            if (value && InstanceId == 0) InstanceId = IdGenerater.GenerateInstanceId();
        }
    }

    public bool IsDisposed => InstanceId == 0;

    public virtual void Dispose() => InstanceId = 0;

    public override string ToString() => "";
}
