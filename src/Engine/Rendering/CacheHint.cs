using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace WalledCity.Engine;

/// <summary>
/// Asks the processor to start loading an array item before a loop gets to it. The pass visits tens of thousands
/// of items a frame in sorted order, which jumps about memory; without the hint it waits on memory for most of
/// that walk. A hint only ever costs a wasted load, never a wrong result.
/// </summary>
internal static unsafe class CacheHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Prefetch<T>(ref T item)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref item));
    }
}
