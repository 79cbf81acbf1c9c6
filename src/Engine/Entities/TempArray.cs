namespace WalledCity.Engine;

/// <summary>
/// An array in frame memory (<see cref="FrameAllocator"/>): gone when the world's frame ends. Jobs may write
/// distinct elements from several threads.
/// </summary>
public readonly unsafe struct TempArray<T> : IDisposable where T : unmanaged
{
    private readonly T* _data;

    internal TempArray(T* data, int length)
    {
        _data = data;
        Length = length;
    }

    public int Length { get; }

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length) throw new IndexOutOfRangeException($"index {index} outside 0..{Length - 1}");
            return ref _data[index];
        }
    }

    public Span<T> AsSpan() => new(_data, Length);

    public Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    /// <summary>Frame memory is taken back at the end of the frame; disposing early changes nothing.</summary>
    public void Dispose()
    {
    }
}
