namespace WalledCity.Game.Net;

/// <summary>
/// Growable message streams whose array can be reached directly (<see cref="MemoryStream.GetBuffer"/>), one per
/// channel, reused after the channel ends.
/// </summary>
public sealed class MessageStreamPool
{
    public const int InitialCapacity = 65535;

    private readonly Stack<MemoryStream> _spare = new();

    public MemoryStream GetStream(string tag, int capacity = InitialCapacity)
    {
        lock (_spare)
        {
            if (_spare.Count > 0)
            {
                MemoryStream stream = _spare.Pop();
                stream.SetLength(0);
                return stream;
            }
        }
        return new MemoryStream(capacity);
    }

    public void Recycle(MemoryStream stream)
    {
        stream.SetLength(0);
        lock (_spare)
        {
            if (_spare.Count < 64) _spare.Push(stream);
        }
    }
}
