using System.Globalization;

namespace WalledCity.Game.Resources;

/// <summary>
/// Parses the text form into a tree of brace-delimited nodes and answers the text pack's reads from it.
/// Nodes with named items (classes) are read by name; nodes without (lists, dictionaries, the root) strictly in order.
/// </summary>
public sealed class StringAnalyisis
{
    public const char KF = '{';
    public const char KE = '}';
    public const char DH = ',';

    // Member names repeat for every element of a list, so each distinct name is kept once per parse.
    private readonly HashSet<string> _names = new();

    private StringPatch? mHeadPath;
    private StringPatch? mPosPath;
    private string mValue = string.Empty;
    private int mArrayIndex;

    /// <summary>The tree of <paramref name="value"/>; a brace after the root was closed is a <see cref="SerializeException"/>.</summary>
    public StringPatch Analyisis(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        mValue = value;
        _names.Clear();
        var root = new StringPatch { sIndex = -1 };
        StringPatch? current = root;
        int run = 0;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == KE)
            {
                if (current is null) throw new SerializeException($"A closing brace at {i} follows the end of the text's root.");
                current.startIndex = current.sIndex + 1;
                current.count = i - current.sIndex - 1;
                Split(current, i - run, i, current.sIndex);
                if (i + 1 < value.Length && value[i + 1] == DH) i++;
                current = current.parent;
                run = 0;
            }
            else if (c == KF)
            {
                if (current is null) throw new SerializeException($"An opening brace at {i} follows the end of the text's root.");
                StringPatch? node = null;
                if (run > 0)
                {
                    StringPatch? last = Split(current, i - run, i, i);
                    if (last is not null && value[i - 1] == '=') node = last;
                }
                if (node is null)
                {
                    node = new StringPatch { sIndex = i, parent = current };
                    current.AddUnnamed(node);
                }
                current = node;
                run = 0;
            }
            else
            {
                run++;
            }
        }
        return root;
    }

    /// <summary>Stores <paramref name="value"/>, parses it and puts the cursor on the tree's root.</summary>
    public void Encrypt(string value)
    {
        mHeadPath = Analyisis(value);
        mPosPath = mHeadPath;
    }

    public void Reset()
    {
        mArrayIndex = 0;
        mHeadPath = null;
        mPosPath = null;
    }

    /// <summary>The node the lookup rule finds in the current node; a null name stands for the element index.</summary>
    public StringPatch? GetPatch(string? name) =>
        mPosPath?.GetAutoPatch(name ?? IndexKey(mArrayIndex));

    public string? GetPatchValue(StringPatch? patch) =>
        patch is null ? null : mValue.Substring(patch.startIndex, patch.count);

    public string? GetValue(string? name) => GetPatchValue(GetPatch(name));

    /// <summary>The value text of the node <see cref="GetPatch"/> finds, without copying it; false when there is none.</summary>
    internal bool TryGetValueSpan(string? name, out ReadOnlySpan<char> value)
    {
        StringPatch? patch = GetPatch(name);
        value = patch is null ? default : mValue.AsSpan(patch.startIndex, patch.count);
        return patch is not null;
    }

    public int GetPatchNum() => mPosPath?.Vluaes.Count ?? 0;

    private static readonly string[] IndexKeys = Enumerable.Range(0, 1024).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The decimal text of a child position, shared for the common small ones.</summary>
    internal static string IndexKey(int index) =>
        (uint)index < (uint)IndexKeys.Length ? IndexKeys[index] : index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Enters the node <see cref="GetPatch"/> finds; when there is none, an empty stand-in, so that everything
    /// read inside it is missing.
    /// </summary>
    public void MoveNextPath(string? name)
    {
        mPosPath = GetPatch(name) ?? new StringPatch { parent = mPosPath };
    }

    public void MoveParent() => mPosPath = mPosPath?.parent;

    public string? SetArrayIndex(int index)
    {
        mArrayIndex = index;
        return null;
    }

    public StringPatch? GetHead() => mHeadPath;

    public StringPatch? GetPos() => mPosPath;

    private string Name(ReadOnlySpan<char> text)
    {
        var lookup = _names.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out string? known)) return known;
        string name = text.ToString();
        _names.Add(name);
        return name;
    }

    /// <summary>
    /// Splits the characters from <paramref name="from"/> to <paramref name="to"/> into items of <paramref name="node"/>
    /// at its commas; "name=value" makes a named item. Returns the last item made.
    /// </summary>
    private StringPatch? Split(StringPatch node, int from, int to, int sIndex)
    {
        StringPatch? last = null;
        while (from < to)
        {
            int comma = mValue.IndexOf(DH, from, to - from);
            int end = comma < 0 ? to : comma;
            int equals = mValue.IndexOf('=', from, end - from);
            var item = new StringPatch { sIndex = sIndex, parent = node };
            if (equals >= 0)
            {
                item.startIndex = equals + 1;
                item.count = end - equals - 1;
                node.SetChild(Name(mValue.AsSpan(from, equals - from)), item);
                node.isSetName = true;
            }
            else
            {
                item.startIndex = from;
                item.count = end - from;
                node.AddUnnamed(item);
            }
            last = item;
            from = end + 1;
        }
        return last;
    }

    /// <summary>One node of the parse tree: a braced value or one comma-separated item.</summary>
    public sealed class StringPatch
    {
        /// <summary>Index in the text of the node's opening brace.</summary>
        public int sIndex { get; set; }

        public int startIndex { get; set; }

        public int count { get; set; }

        /// <summary>At least one child has a name.</summary>
        public bool isSetName { get; set; }

        public StringPatch? parent { get; set; }

        private static readonly Dictionary<string, StringPatch> NoChildren = new();

        // Most nodes are leaves, so their map is made only when a first child arrives.
        private Dictionary<string, StringPatch>? _vluaes;

        /// <summary>Children by name, or by the number of children there were when an unnamed one was added.</summary>
        public IReadOnlyDictionary<string, StringPatch> Vluaes => _vluaes ?? NoChildren;

        /// <summary>The next position for sequential lookups in a node without names.</summary>
        public int mPosIndex { get; set; }

        public void Clear()
        {
            sIndex = 0;
            startIndex = 0;
            count = 0;
            isSetName = false;
            parent = null;
            _vluaes = null;
            mPosIndex = 0;
        }

        /// <summary>Stores a child under a name, replacing an earlier child of that name.</summary>
        public void SetChild(string key, StringPatch child) => (_vluaes ??= new())[key] = child;

        /// <summary>Stores a child under the number of children the node has now.</summary>
        public void AddUnnamed(StringPatch child) => SetChild(IndexKey(Vluaes.Count), child);

        public StringPatch? GetPatchByName(string name) => Vluaes.GetValueOrDefault(name);

        /// <summary>By name in a node with names; otherwise the next child in order, whatever name was asked for.</summary>
        public StringPatch? GetAutoPatch(string name)
        {
            if (isSetName) return Vluaes.GetValueOrDefault(name);
            StringPatch? next = Vluaes.GetValueOrDefault(IndexKey(mPosIndex));
            mPosIndex++;
            return next;
        }
    }
}
