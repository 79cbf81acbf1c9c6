using System.Collections;
using System.Runtime.InteropServices;

namespace WalledCity.Game.Resources;

/// <summary>Elements of a list or array of scalars, moved without boxing and without the per-element member walk.</summary>
internal abstract class ScalarCollection
{
    // A list read from data is given no more room up front than this; it grows as elements really arrive.
    protected const int MaxPresize = 4096;

    public abstract IList Create(int count, bool isArray);

    public abstract void Write(IList collection, bool isArray, SerializeTool tool);

    public abstract void Read(IList collection, int count, bool isArray, SerializeTool tool);
}

internal sealed class ScalarCollection<T> : ScalarCollection
{
    private readonly ScalarKind<T> _kind;

    public ScalarCollection(ScalarKind<T> kind) => _kind = kind;

    public override IList Create(int count, bool isArray) =>
        isArray ? new T[count] : new List<T>(Math.Min(count, MaxPresize));

    public override void Write(IList collection, bool isArray, SerializeTool tool)
    {
        ReadOnlySpan<T> items = isArray ? (T[])collection : CollectionsMarshal.AsSpan((List<T>)collection);
        for (int i = 0; i < items.Length; i++)
        {
            string? name = tool.ArrayIndexToName(i);
            _kind.Push(tool, name, items[i]);
        }
    }

    public override void Read(IList collection, int count, bool isArray, SerializeTool tool)
    {
        if (isArray)
        {
            var array = (T[])collection;
            for (int i = 0; i < count; i++)
            {
                string? name = tool.ArrayIndexToName(i);
                array[i] = _kind.Pop(tool, name);
            }
            return;
        }

        var list = (List<T>)collection;
        for (int i = 0; i < count; i++)
        {
            string? name = tool.ArrayIndexToName(i);
            list.Add(_kind.Pop(tool, name));
        }
    }
}
