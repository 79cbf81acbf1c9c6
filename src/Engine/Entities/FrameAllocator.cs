using System.Runtime.InteropServices;

namespace WalledCity.Engine;

/// <summary>
/// Memory for one frame: a bump pointer through blocks kept from frame to frame. Taken on the main thread
/// (before a job is scheduled); everything is given back at once by <see cref="Reset"/> at the end of the frame.
/// </summary>
public sealed unsafe class FrameAllocator : IDisposable
{
    private const int BlockBytes = 256 * 1024;
    private readonly List<nint> _blocks = new();
    private readonly List<int> _sizes = new();
    private int _block;
    private int _used;

    public TempArray<T> Allocate<T>(int length, bool clear = true) where T : unmanaged
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        int bytes = (length * sizeof(T) + 15) & ~15;
        byte* at = Take(bytes);
        if (clear) NativeMemory.Clear(at, (nuint)bytes);
        return new TempArray<T>((T*)at, length);
    }

    public void Reset()
    {
        _block = 0;
        _used = 0;
    }

    public void Dispose()
    {
        foreach (var block in _blocks) NativeMemory.AlignedFree((void*)block);
        _blocks.Clear();
        _sizes.Clear();
    }

    private byte* Take(int bytes)
    {
        while (_block < _blocks.Count)
        {
            if (_used + bytes <= _sizes[_block])
            {
                byte* at = (byte*)_blocks[_block] + _used;
                _used += bytes;
                return at;
            }
            _block++;
            _used = 0;
        }
        int size = Math.Max(BlockBytes, bytes);
        _blocks.Add((nint)NativeMemory.AlignedAlloc((nuint)size, 64));
        _sizes.Add(size);
        _block = _blocks.Count - 1;
        _used = bytes;
        return (byte*)_blocks[_block];
    }
}
