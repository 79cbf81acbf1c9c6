namespace WalledCity.Engine;

/// <summary>
/// An entity's buffer of <typeparamref name="T"/>. The first elements (the type's inline capacity) live in the
/// chunk beside the entity; more move to the heap. A structural change to the entity (add, remove, destroy)
/// may move the buffer: fetch it again afterwards.
/// </summary>
public readonly unsafe struct DynamicBuffer<T> where T : unmanaged, IBufferElementData
{
    private readonly BufferHeader* _header;

    internal DynamicBuffer(BufferHeader* header) => _header = header;

    public int Length => _header->Length;

    public int Capacity => _header->Capacity;

    /// <summary>True while the elements still fit inside the chunk.</summary>
    public bool IsInline => _header->Heap == null;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_header->Length)
                throw new IndexOutOfRangeException($"buffer index {index} outside 0..{_header->Length - 1}");
            return ref ((T*)BufferHeader.Data(_header))[index];
        }
    }

    public Span<T> AsSpan() => new(BufferHeader.Data(_header), _header->Length);

    public void Add(T value)
    {
        int length = _header->Length;
        if (length == _header->Capacity) BufferHeader.Reserve(_header, length + 1, sizeof(T));
        ((T*)BufferHeader.Data(_header))[length] = value;
        _header->Length = length + 1;
    }

    public void AddRange(ReadOnlySpan<T> values)
    {
        int length = _header->Length;
        BufferHeader.Reserve(_header, length + values.Length, sizeof(T));
        values.CopyTo(new Span<T>((T*)BufferHeader.Data(_header) + length, values.Length));
        _header->Length = length + values.Length;
    }

    public void Insert(int index, T value)
    {
        if ((uint)index > (uint)_header->Length) throw new IndexOutOfRangeException($"buffer insert at {index}");
        Add(value);
        var span = AsSpan();
        span[index..^1].CopyTo(span[(index + 1)..]);
        span[index] = value;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_header->Length) throw new IndexOutOfRangeException($"buffer index {index}");
        var span = AsSpan();
        span[(index + 1)..].CopyTo(span[index..]);
        _header->Length--;
    }

    /// <summary>Empties the buffer; heap room already taken stays with it.</summary>
    public void Clear() => _header->Length = 0;

    public void ResizeUninitialized(int length)
    {
        BufferHeader.Reserve(_header, length, sizeof(T));
        _header->Length = length;
    }

    public Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();
}
