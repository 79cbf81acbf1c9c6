namespace WalledCity.Engine;

/// <summary>The buffers of one type in one chunk, by the entity's place in the chunk.</summary>
public readonly unsafe struct BufferAccessor<T> where T : unmanaged, IBufferElementData
{
    private readonly byte* _first;
    private readonly int _stride;

    internal BufferAccessor(byte* first, int stride, int count)
    {
        _first = first;
        _stride = stride;
        Length = count;
    }

    public int Length { get; }

    public DynamicBuffer<T> this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length) throw new IndexOutOfRangeException($"buffer of entity {index} outside the chunk");
            return new DynamicBuffer<T>((BufferHeader*)(_first + _stride * index));
        }
    }
}
