using System.Runtime.InteropServices;

namespace WalledCity.Engine;

// The head of one entity's buffer inside a chunk. The inline elements follow it; once they overflow, the
// elements move to the heap and Heap points at them. Moving an entity between chunks copies the head and the
// inline bytes together, so a buffer needs no fix-up when it moves.
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct BufferHeader
{
    public const int Size = 16;

    public byte* Heap;
    public int Length;
    public int Capacity;

    public static int SizeFor(int elementSize, int inlineCapacity) => Align(Size + elementSize * inlineCapacity, 8);

    public static int Align(int value, int alignment) => (value + alignment - 1) & ~(alignment - 1);

    public static byte* Data(BufferHeader* header) => header->Heap != null ? header->Heap : (byte*)header + Size;

    public static void Initialize(BufferHeader* header, int inlineCapacity)
    {
        header->Heap = null;
        header->Length = 0;
        header->Capacity = inlineCapacity;
    }

    public static void Free(BufferHeader* header)
    {
        if (header->Heap != null) NativeMemory.Free(header->Heap);
        header->Heap = null;
    }

    public static void Reserve(BufferHeader* header, int capacity, int elementSize)
    {
        if (capacity <= header->Capacity) return;
        int newCapacity = Math.Max(capacity, Math.Max(8, header->Capacity * 2));
        byte* heap = (byte*)NativeMemory.Alloc((nuint)(newCapacity * elementSize));
        Buffer.MemoryCopy(Data(header), heap, (long)newCapacity * elementSize, (long)header->Length * elementSize);
        if (header->Heap != null) NativeMemory.Free(header->Heap);
        header->Heap = heap;
        header->Capacity = newCapacity;
    }

    // Gives a copied entity a heap block of its own, so two entities never share (and double-free) one.
    public static void CloneHeap(BufferHeader* header, int elementSize)
    {
        if (header->Heap == null) return;
        byte* heap = (byte*)NativeMemory.Alloc((nuint)(header->Capacity * elementSize));
        Buffer.MemoryCopy(header->Heap, heap, (long)header->Capacity * elementSize, (long)header->Length * elementSize);
        header->Heap = heap;
    }
}
