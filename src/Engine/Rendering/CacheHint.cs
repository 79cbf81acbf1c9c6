using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace WalledCity.Engine;

/// <summary>
/// Asks the processor to start loading an object's memory before a loop gets to it. The pass walks tens of
/// thousands of small objects a frame; without the hint it waits on memory for most of that walk. A hint about
/// an object the collector has just moved merely loads the wrong line: it is never wrong, only wasted.
/// </summary>
internal static unsafe class CacheHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Prefetch(object? o)
    {
        if (Sse.IsSupported && o != null) Sse.Prefetch0(*(void**)Unsafe.AsPointer(ref o));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Prefetch<T>(ref T item)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref item));
    }
}
