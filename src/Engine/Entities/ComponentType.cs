/*
 * Gives each component, tag and buffer type a small integer index and records how much chunk space
 * it needs. The first use of TypeIndexOf for a type registers it with TypeRegistry, which
 * classifies it, appends a TypeInfo under a lock and returns its position. Later uses read the
 * stored index without touching the registry. ComponentType wraps such an index and looks its
 * details up again when asked.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace WalledCity.Engine;

/// <summary>A component, tag or buffer type as the framework numbers it; cheap to copy and compare.</summary>
public readonly record struct ComponentType(int TypeIndex)
{
    /// <summary>The type of component or buffer element <typeparamref name="T"/>.</summary>
    public static ComponentType Of<T>() where T : unmanaged => new(TypeIndexOf<T>.Value);

    public Type Type => TypeRegistry.Get(TypeIndex).Type;

    public bool IsTag => TypeRegistry.Get(TypeIndex).IsTag;

    public bool IsBuffer => TypeRegistry.Get(TypeIndex).IsBuffer;

    public override string ToString() => Type.Name;
}

internal sealed class TypeInfo
{
    public required Type Type { get; init; }

    public required int Index { get; init; }

    /// <summary>Bytes the type takes in a chunk per entity (0 for a tag).</summary>
    public required int SizeInChunk { get; init; }

    public required bool IsTag { get; init; }

    public required bool IsBuffer { get; init; }

    public int ElementSize { get; init; }

    public int InlineCapacity { get; init; }
}

internal static class TypeIndexOf<T> where T : unmanaged
{
    /// <summary>
    /// The runtime runs this initialiser once per type argument, which keeps a type to a single
    /// index. Indices follow the order of first use, so they can differ between runs and should not
    /// be saved.
    /// </summary>
    public static readonly int Value = TypeRegistry.Register(typeof(T), Unsafe.SizeOf<T>());
}

internal static class TypeRegistry
{
    // Buffers without a capacity attribute keep this many elements inside the chunk.
    private const int DefaultInlineCapacity = 8;
    private static readonly object Gate = new();
    private static TypeInfo[] _types = new TypeInfo[64];
    private static int _count;

    public static int Count => Volatile.Read(ref _count);

    /// <summary>
    /// Readers take no lock: growth copies the entries to a new array and then swaps the reference,
    /// so an index already handed out resolves in either array.
    /// </summary>
    public static TypeInfo Get(int index) => Volatile.Read(ref _types)[index];

    /// <summary>
    /// Does not look for an earlier entry of the same type, so calling it twice would give two
    /// indices; go through TypeIndexOf. A type that implements both interfaces counts as a buffer.
    /// </summary>
    public static int Register(Type type, int size)
    {
        bool isBuffer = typeof(IBufferElementData).IsAssignableFrom(type);
        if (!isBuffer && !typeof(IComponentData).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is neither a component nor a buffer element");
        // A struct without instance fields still measures one byte, so tags are recognised by
        // their fields and not by the size passed in.
        bool isTag = !isBuffer && type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0;
        int inline = type.GetCustomAttribute<InternalBufferCapacityAttribute>()?.Capacity ?? DefaultInlineCapacity;
        lock (Gate)
        {
            if (_count == _types.Length) Array.Resize(ref _types, _count * 2);
            int index = _count;
            // A buffer of 4-byte elements with the default capacity takes 16 + 4 * 8 = 48 bytes
            // per entity; a negative capacity counts as zero.
            _types[index] = new TypeInfo
            {
                Type = type,
                Index = index,
                IsTag = isTag,
                IsBuffer = isBuffer,
                ElementSize = isBuffer ? size : 0,
                InlineCapacity = isBuffer ? Math.Max(0, inline) : 0,
                SizeInChunk = isTag ? 0 : isBuffer ? BufferHeader.SizeFor(size, Math.Max(0, inline)) : size,
            };
            // The count is raised only after the entry is stored, so a thread that sees the new
            // count can also read the entry.
            Volatile.Write(ref _count, index + 1);
            return index;
        }
    }
}
