/*
 * Turns objects into calls on a SerializeTool and back, in two stages. The first time a root type
 * is seen, RootInfo has _AnalyzeType build a tree of FFieldInfo by reflection and keeps it under
 * the mLoadField lock; the walks then read the finished tree without that lock. _Serialize and
 * _Deserialize go through the tree recursively, choosing by FType, and make matching tool calls in
 * the same order, so a change to one side needs its counterpart on the other. Scalars in members,
 * lists and arrays leave this recursion for typed helpers chosen during the analysis.
 */
using System.Collections;
using System.Reflection;
using WalledCity.Engine;

namespace WalledCity.Game.Resources;

/// <summary>
/// Walks an object into calls on a <see cref="SerializeTool"/> and builds or fills an object from a tool.
/// A class is walked as its public instance fields not marked NonSerialized: its own fields first, then
/// each base class's, each in declaration order. That order is the binary save format, so it must never
/// depend on what reflection happens to return: fields are sorted by metadata token, which follows
/// declaration order within one declaring type (for a partial class, the order its files are compiled in).
/// </summary>
/// <remarks>
/// Safe to use from several threads at once: the member-list cache is the only shared state and is
/// guarded by its own re-entrant lock. Scalar members are moved by typed compiled accessors, so the
/// member walk of <see cref="_Serialize"/> and <see cref="_Deserialize"/> is not called for them.
/// Every failure caused by the data is a <see cref="SerializeException"/>.
/// </remarks>
public class BaseConverter
{
    /// <summary>Nesting of classes and collections allowed in one walk; past it a self-containing type or a cycle is reported.</summary>
    public const int MaxDepth = 128;

    /// <summary>
    /// These actions are reached through FunAction, for a scalar that is itself the root or a
    /// dictionary key or value. Scalar members go through MemberScalar instead, and scalar list or
    /// array elements through ScalarCollection, so a change to how a scalar is stored has to agree
    /// in both routes.
    /// </summary>
    private static readonly Int_FieldAction mIntAction = new();
    private static readonly Enum_FieldAction mEnumAction = new();
    private static readonly Bool_FieldAction mBoolAction = new();
    private static readonly Byte_FieldAction mByteAction = new();
    private static readonly Float_FieldAction mFloatAction = new();
    private static readonly Long_FieldAction mLongAction = new();
    private static readonly String_FieldAction mStringAction = new();

    /// <summary>
    /// Counts the classes and collections open on this thread, shared by all converters used on it.
    /// Each Enter needs exactly one Leave, also on failure, or later walks on the thread would
    /// start from a wrong depth.
    /// </summary>
    [ThreadStatic]
    private static int t_depth;

    /// <summary>Member lists by class; also the lock over every cache of this converter.</summary>
    private readonly Dictionary<Type, FFieldInfo> mLoadField = new();

    /// <summary>
    /// Finished descriptions by root type, which may be a list, dictionary or scalar as well as a
    /// class. Guarded by the mLoadField lock, and filled only after an analysis has succeeded.
    /// </summary>
    private readonly Dictionary<Type, FFieldInfo> _roots = new();

    // Classes entered in the cache by the analysis now running, dropped again if it fails.
    private List<Type>? _analysing;
    /// <summary>
    /// Class analyses now nested in each other; read and changed only under the mLoadField lock.
    /// </summary>
    private int _analysisDepth;

    /// <summary>
    /// The root is walked by its runtime type, but members and elements by their declared type: an
    /// object of a derived class held in a base-typed field saves only the base's members. Reading
    /// back needs the same root type passed to Deserialize.
    /// </summary>
    public void Serialize(object ob, SerializeTool tool)
    {
        ArgumentNullException.ThrowIfNull(ob);
        ArgumentNullException.ThrowIfNull(tool);
        tool.StartSerialize();
        _Serialize(null, RootInfo(ob.GetType()), ob, tool);
        tool.EndSerialize();
    }

    /// <summary>Reads a value of <paramref name="type"/>; a given <paramref name="obj"/> is filled in place and returned.</summary>
    public object? Deserialize(SerializeTool tool, Type type, object? obj)
    {
        ArgumentNullException.ThrowIfNull(tool);
        ArgumentNullException.ThrowIfNull(type);
        tool.StartDeserialize();
        object? result = _Deserialize(null, RootInfo(type), tool, obj);
        tool.EndDeserialize();
        return result;
    }

    /// <summary>
    /// For a member, obj is the object that owns it; for the root, an element, a key or a value,
    /// obj is the value itself. GetVlaue is called in both cases, so callers must pass the owner
    /// and not the member's value.
    /// </summary>
    protected virtual void _Serialize(string? name, FFieldInfo info, object? obj, SerializeTool tool)
    {
        object? value = info.GetVlaue(obj);
        tool.PushField(name, info, value);
        switch (info.FType)
        {
            case FFieldType.F_List:
            case FFieldType.F_Array:
            {
                // Enter stands before the try because it takes back its own count when it throws;
                // inside, the finally would subtract a second time.
                Enter();
                try
                {
                    SerializeTool inner = tool.PushComplexBegin(name, info);
                    _SerializeArray(name, info, (IList?)value, inner, info.FType == FFieldType.F_Array);
                    tool.PushComplexEnd(name, info, inner);
                }
                finally
                {
                    Leave();
                }
                break;
            }
            case FFieldType.F_Dic:
            {
                Enter();
                try
                {
                    SerializeTool inner = tool.PushComplexBegin(name, info);
                    _SerializeDic(name, info, (IDictionary?)value, inner);
                    tool.PushComplexEnd(name, info, inner);
                }
                finally
                {
                    Leave();
                }
                break;
            }
            case FFieldType.F_Class:
                SerializeClass(name, info, value, tool);
                break;
            default:
                info.FunAction!._Serialize(name, info, value, tool);
                break;
        }
    }

    /// <summary>
    /// Writes the count, then the elements. A null list is written as a count of 0, and the reader
    /// builds a collection from that count, so null and empty are not told apart in the saved form.
    /// </summary>
    protected virtual void _SerializeArray(string? name, FFieldInfo info, IList? list, SerializeTool tool, bool isArray)
    {
        if (list is null)
        {
            tool.PushArrayHead(0);
            return;
        }

        int count = list.Count;
        tool.PushArrayHead(count);
        // True means the tool has taken the whole collection itself, so neither the elements nor
        // PushArrayEnd follow. PopArray has the matching shortcut when reading.
        if (tool.PushArray(name, info, list, isArray)) return;

        if (info.ScalarElements is { } scalars)
        {
            scalars.Write(list, isArray, tool);
        }
        else
        {
            FFieldInfo element = info.GenericType1!;
            for (int i = 0; i < count; i++)
            {
                string? elementName = tool.ArrayIndexToName(i);
                _Serialize(elementName, element, list[i], tool);
            }
        }
        tool.PushArrayEnd(name, info, list, isArray);
    }

    /// <summary>
    /// Writes a dictionary as a flat run of key, value, key, value, in the dictionary's own
    /// enumeration order; no sorting is done, so equal dictionaries may be written in different
    /// orders.
    /// </summary>
    protected virtual void _SerializeDic(string? name, FFieldInfo info, IDictionary? dict, SerializeTool tool)
    {
        if (dict is null)
        {
            tool.PushArrayHead(0);
            return;
        }

        // The head counts keys and values together: 3 entries give 6. The checked product throws
        // on overflow instead of writing a negative count.
        tool.PushArrayHead(checked(2 * dict.Count));
        FFieldInfo keyInfo = info.GenericType1!;
        FFieldInfo valueInfo = info.GenericType2!;
        IDictionaryEnumerator entries = dict.GetEnumerator();
        for (int k = 0; entries.MoveNext(); k++)
        {
            object key = entries.Key;
            object? value = entries.Value;
            // Entry k takes the indexes 2k and 2k + 1, so the third entry (k = 2) is named from 4
            // and 5.
            _Serialize(tool.ArrayIndexToName(2 * k), keyInfo, key, tool);
            _Serialize(tool.ArrayIndexToName(2 * k + 1), valueInfo, value, tool);
        }
    }

    /// <summary>
    /// Only a class makes use of obj as an object to fill; lists, arrays and dictionaries are built
    /// anew even when one is given. The caller has to store the returned value.
    /// </summary>
    protected virtual object? _Deserialize(string? name, FFieldInfo info, SerializeTool tool, object? obj)
    {
        tool.PopField(name, info);
        switch (info.FType)
        {
            case FFieldType.F_List:
            case FFieldType.F_Array:
            {
                Enter();
                try
                {
                    SerializeTool inner = tool.PopComplexBegin(name, info);
                    object value = _DeserializeArray(name, info, inner, info.FType == FFieldType.F_Array);
                    tool.PopComplexEnd(name, info, inner);
                    return value;
                }
                finally
                {
                    Leave();
                }
            }
            case FFieldType.F_Dic:
            {
                Enter();
                try
                {
                    SerializeTool inner = tool.PopComplexBegin(name, info);
                    object value = _DeserializeDic(name, info, inner);
                    tool.PopComplexEnd(name, info, inner);
                    return value;
                }
                finally
                {
                    Leave();
                }
            }
            case FFieldType.F_Class:
                return DeserializeClass(name, info, tool, obj);
            default:
                return info.FunAction!._Deserialize(name, info, tool, obj);
        }
    }

    /// <summary>
    /// Reads the count first, since an array needs its length before any element is read, then lets
    /// the tool, the typed scalar helper or the general walk supply the elements, in that order of
    /// preference.
    /// </summary>
    protected virtual object _DeserializeArray(string? name, FFieldInfo info, SerializeTool tool, bool isArray)
    {
        int count = CheckCount(tool.PopArrayHead());
        FFieldInfo element = info.GenericType1!;
        ScalarCollection? scalars = info.ScalarElements;
        // The array here gets its full length at once, while ListCreator is asked for at most
        // 4096: a count of 1,000,000 passes 4096, and the list grows as elements are actually
        // read.
        IList collection = scalars is not null ? scalars.Create(count, isArray)
            : isArray ? Array.CreateInstance(element.ClassType, count)
            : info.ListCreator!(Math.Min(count, 4096));

        object? built = tool.PopArray(name, info, collection, isArray, out bool result);
        if (result) return built!;

        if (scalars is not null)
        {
            scalars.Read(collection, count, isArray, tool);
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                string? elementName = tool.ArrayIndexToName(i);
                // A struct element can read as null when the tool declines to create it; a list of
                // a value type cannot take null, so the type's default goes in its place and later
                // elements keep their index.
                object? value = _Deserialize(elementName, element, tool, null) ?? DefaultOf(element.ClassType);
                if (isArray) collection[i] = value;
                else collection.Add(value);
            }
        }
        tool.PopArrayEnd(name, info, collection, isArray);
        return collection;
    }

    protected virtual object _DeserializeDic(string? name, FFieldInfo info, SerializeTool tool)
    {
        var dict = (IDictionary)info.DicCreator!()!;
        int count = CheckCount(tool.PopArrayHead());
        FFieldInfo keyInfo = info.GenericType1!;
        FFieldInfo valueInfo = info.GenericType2!;

        // Counted in pairs so that a count near the integer limit cannot wrap the index around.
        long pairs = (count + 1L) / 2;
        // An odd count is rounded up to a whole pair: 6 gives (6 + 1) / 2 = 3 pairs, and 5 gives 3
        // as well, with the last pair read in full.
        for (int k = 0; k < pairs; k++)
        {
            object? key = _Deserialize(tool.ArrayIndexToName(2 * k), keyInfo, tool, null);
            object? value = _Deserialize(tool.ArrayIndexToName(2 * k + 1), valueInfo, tool, null) ?? DefaultOf(valueInfo.ClassType);
            // Tested before Contains, which does not accept a null key.
            if (key is null) throw new SerializeException($"A key of a dictionary of {keyInfo.ClassType.Name} read as nothing.");
            if (dict.Contains(key)) throw new SerializeException($"A dictionary of {keyInfo.ClassType.Name} repeats the key {key}.");
            dict.Add(key, value);
        }
        return dict;
    }

    protected virtual void _AnalyzeType(Type type, FFieldInfo info)
    {
        info.ClassType = type;
        // The order of these tests matters. List and Dictionary must come before the general
        // generic test, which sends any other generic type, such as HashSet<int>, to the class
        // walk. What is left has an element type: int[] is analysed as an array, while int[,] or a
        // pointer is refused.
        if (type == typeof(bool)) SetScalar(info, FFieldType.F_Bool, mBoolAction);
        else if (type == typeof(byte)) SetScalar(info, FFieldType.F_Byte, mByteAction);
        else if (type == typeof(int)) SetScalar(info, FFieldType.F_Int, mIntAction);
        else if (type.IsEnum) SetScalar(info, FFieldType.F_Enum, mEnumAction);
        else if (type == typeof(float)) SetScalar(info, FFieldType.F_Float, mFloatAction);
        else if (type == typeof(long)) SetScalar(info, FFieldType.F_Long, mLongAction);
        else if (type == typeof(string)) SetScalar(info, FFieldType.F_String, mStringAction);
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) AnalyzeList(type, info);
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)) AnalyzeDic(type, info);
        else if (type.IsGenericType || !type.HasElementType) _AnalyzeClassType(type, info);
        else if (type.IsSZArray) AnalyzeArray(type, info);
        else throw new SerializeException($"{type} cannot be saved.");
    }

    /// <summary>
    /// Gives info the member list of a class, analysing it on first use. Each use has its own info,
    /// but GenericType1 points to one list shared by every use of that class.
    /// </summary>
    protected virtual void _AnalyzeClassType(Type type, FFieldInfo info)
    {
        info.FType = FFieldType.F_Class;
        lock (mLoadField)
        {
            if (mLoadField.TryGetValue(type, out FFieldInfo? cached))
            {
                info.GenericType1 = cached;
                return;
            }

            // Entered before its members are analysed, so that a class containing itself finds this entry and stops.
            var members = new FFieldInfo { FType = FFieldType.F_Class, ClassType = type, Name = type.Name };
            // Linked before the members are known. For a class Node with a field of type Node, the
            // inner call finds this same entry in the cache and returns; its Childs are filled in
            // once the outer call gets that far.
            info.GenericType1 = members;

            // Only the outermost class cleans up after a failure, because classes finished deeper
            // down may already point to entries that will stay incomplete.
            bool outermost = _analysing is null;
            _analysing ??= [];
            mLoadField[type] = members;
            _analysing.Add(type);
            try
            {
                // The cache stops repeated types, so this limits a chain of different classes,
                // each first met inside the one before: the 129th throws.
                if (++_analysisDepth > MaxDepth) throw new SerializeException($"{type} nests too deeply to be saved.");
                members.Creator = MemberAccess.Creator(type);
                _AnalyzeFilelds(type, members);
            }
            catch when (outermost)
            {
                // Classes that took part in a failed analysis may point at half-made entries: forget them all.
                foreach (Type t in _analysing) mLoadField.Remove(t);
                throw;
            }
            finally
            {
                _analysisDepth--;
                if (outermost) _analysing = null;
            }
        }
    }

    /// <summary>
    /// Childs and MaxChildCount are set together from one list, and the walks rely on them
    /// agreeing; an override has to keep that.
    /// </summary>
    protected virtual void _AnalyzeFilelds(Type type, FFieldInfo info)
    {
        info.ClassType = type;
        var members = new List<FFieldInfo>();
        // The attribute counts only on the class itself. A class derived from a marked one is
        // walked by its fields unless it is marked too.
        if (type.IsDefined(typeof(YPropertySerialize), inherit: false)) AddProperties(type, members);
        else AddFields(type, members);

        info.Childs = members.ToArray();
        info.MaxChildCount = members.Count;
    }

    /// <summary>True when a public instance field is saved.</summary>
    protected virtual bool CheckType(FieldInfo field) => !field.IsDefined(typeof(NonSerializedAttribute), inherit: false);

    /// <summary>
    /// The lock is held for the whole analysis, so another thread gets either a finished tree or
    /// waits. The nested lock in _AnalyzeClassType relies on the lock being re-entrant.
    /// </summary>
    private FFieldInfo RootInfo(Type type)
    {
        lock (mLoadField)
        {
            if (_roots.TryGetValue(type, out FFieldInfo? root)) return root;
            root = new FFieldInfo();
            _AnalyzeType(type, root);
            _roots[type] = root;
            return root;
        }
    }

    /// <summary>
    /// Writes the members between PushComplexBegin and PushComplexEnd; a value that stays null
    /// after Create gets an empty pair of these calls.
    /// </summary>
    private void SerializeClass(string? name, FFieldInfo info, object? value, SerializeTool tool)
    {
        FFieldInfo members = info.GenericType1!;
        if (value is null)
        {
            // The tool decides whether a null is skipped or written as a default instance. If it
            // asks for instances, a class with a field of its own type gets a new one at each
            // level, since that field is null again, until Enter stops the walk.
            if (!tool.PushAutoCreate(name, info)) return;
            value = Create(members);
        }

        Enter();
        try
        {
            SerializeTool inner = tool.PushComplexBegin(name, info);
            if (value is not null)
            {
                FFieldInfo[] childs = members.Childs;
                for (int i = 0; i < members.MaxChildCount; i++)
                {
                    FFieldInfo member = childs[i];
                    // The scalar helper takes the owner, not the member's value. An override of
                    // _Serialize is therefore not called for scalar members.
                    if (member.Scalar is { } scalar) scalar.Write(value, member.Name, member, inner);
                    else _Serialize(member.Name, member, value, inner);
                }
            }
            tool.PushComplexEnd(name, info, inner);
        }
        finally
        {
            Leave();
        }
    }

    /// <summary>
    /// Fills obj when one is given and otherwise asks the tool whether to create one. Returning
    /// null means that nothing was created, and the caller then keeps or supplies a default.
    /// </summary>
    private object? DeserializeClass(string? name, FFieldInfo info, SerializeTool tool, object? obj)
    {
        FFieldInfo members = info.GenericType1!;
        if (obj is null)
        {
            if (!tool.PopAutoCreate(name, info)) return null;
            obj = Create(members);
        }

        Enter();
        try
        {
            SerializeTool inner = tool.PopComplexBegin(name, info);
            if (obj is not null)
            {
                FFieldInfo[] childs = members.Childs;
                // Only the outermost object of a walk (depth 1 after Enter) may end early, and
                // only when read from a BytesPack. When the pack is over, the remaining members
                // keep the values the instance already had, so a shorter save can still fill a
                // form with more members.
                bool mayEnd = obj is IGrowingSaveForm && t_depth == 1 && inner is BytesPack;
                for (int i = 0; i < members.MaxChildCount; i++)
                {
                    if (mayEnd && ((BytesPack)inner).IsOver()) break;
                    FFieldInfo member = childs[i];
                    if (member.Scalar is { } scalar)
                    {
                        scalar.Read(obj, member.Name, member, inner);
                        continue;
                    }
                    // Null is passed instead of the member's present object, so nested objects are
                    // newly made rather than filled in place.
                    object? value = _Deserialize(member.Name, member, inner, null);
                    // A null result leaves the member as it was, for example as the constructor
                    // set it.
                    if (value is not null) member.SetValue(obj, value);
                }
            }
            tool.PopComplexEnd(name, info, inner);
            return obj;
        }
        finally
        {
            Leave();
        }
    }

    /// <summary>
    /// A new default instance. A class with nothing to save that cannot be made (an interface, a delegate)
    /// reads and writes as nothing; one that has members to save cannot be walked without an instance.
    /// </summary>
    private static object? Create(FFieldInfo members)
    {
        if (members.Creator is { } creator) return creator();
        if (members.MaxChildCount == 0) return null;
        throw new SerializeException($"{members.ClassType} has no public constructor without arguments, so a missing value of it cannot be saved or read.");
    }

    /// <summary>
    /// Gives a value type its default instance, and null for reference types and Nullable, which
    /// can hold null themselves.
    /// </summary>
    private static object? DefaultOf(Type type) =>
        type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : null;

    private static int CheckCount(int count) =>
        count >= 0 ? count : throw new SerializeException($"A collection claims {count} elements.");

    /// <summary>
    /// Stops a cycle such as an object that refers to itself with an exception at level 129, before
    /// the recursion exhausts the stack, which could not be caught.
    /// </summary>
    private static void Enter()
    {
        if (++t_depth > MaxDepth)
        {
            t_depth--;
            throw new SerializeException($"Values nest more than {MaxDepth} deep: a value contains itself.");
        }
    }

    private static void Leave() => t_depth--;

    private static void SetScalar(FFieldInfo info, FFieldType kind, FieldAciton action)
    {
        info.FType = kind;
        info.FunAction = action;
    }

    /// <summary>
    /// For List&lt;int&gt; the element is a scalar and ScalarElements is set; for
    /// List&lt;List&lt;int&gt;&gt; it is null on the outer list, whose elements take the general
    /// walk, and set on the inner one.
    /// </summary>
    private void AnalyzeList(Type type, FFieldInfo info)
    {
        info.FType = FFieldType.F_List;
        info.GenericType1 = ElementInfo(type.GetGenericArguments()[0]);
        info.ListCreator = MemberAccess.ListCreator(type);
        info.ScalarElements = ScalarElements(info.GenericType1);
    }

    private void AnalyzeArray(Type type, FFieldInfo info)
    {
        info.FType = FFieldType.F_Array;
        info.GenericType1 = ElementInfo(type.GetElementType()!);
        info.ScalarElements = ScalarElements(info.GenericType1);
    }

    /// <summary>
    /// Keys and values get no ScalarCollection, so they pass one by one through _Serialize and
    /// _Deserialize.
    /// </summary>
    private void AnalyzeDic(Type type, FFieldInfo info)
    {
        Type[] args = type.GetGenericArguments();
        info.FType = FFieldType.F_Dic;
        info.GenericType1 = ElementInfo(args[0]);
        info.GenericType2 = ElementInfo(args[1]);
        info.DicCreator = MemberAccess.Creator(type);
    }

    private FFieldInfo ElementInfo(Type type)
    {
        var element = new FFieldInfo();
        _AnalyzeType(type, element);
        return element;
    }

    /// <summary>
    /// With B { z } derived from A { x, y } the order is z, x, y. A field w added at the end of B
    /// gives z, w, x, y and moves the base's fields, while one added at the end of A comes last.
    /// </summary>
    private void AddFields(Type type, List<FFieldInfo> members)
    {
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            // DeclaredOnly keeps each level to its own fields; without it inherited fields would
            // be listed again at every level.
            FieldInfo[] fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in fields)
            {
                if (!CheckType(field)) continue;
                var member = new FFieldInfo { Name = field.Name, Info = field, IsField = true };
                AddMember(type, field, field.FieldType, member, members);
            }
        }
    }

    private void AddProperties(Type type, List<FFieldInfo> members)
    {
        var seen = new HashSet<string>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            PropertyInfo[] properties = t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(properties, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (PropertyInfo property in properties)
            {
                // Both accessors must be public. A property that fails this does not enter its
                // name in seen, so an override with only a getter leaves the base's readable and
                // writable property to be taken further up.
                bool readWrite = property.GetGetMethod() is not null && property.GetSetMethod() is not null;
                // An override or a hiding property is walked once, where the most derived class declares it.
                if (!readWrite || property.GetIndexParameters().Length > 0 || !seen.Add(property.Name)) continue;
                var member = new FFieldInfo { Name = property.Name, proInfo = property, IsField = false };
                AddMember(type, property, property.PropertyType, member, members);
            }
        }
    }

    private void AddMember(Type owner, MemberInfo handle, Type declared, FFieldInfo member, List<FFieldInfo> members)
    {
        // Has to run first: it sets FType and ClassType, from which TypedScalar picks the helper.
        _AnalyzeType(declared, member);
        member.Getter = MemberAccess.Getter(handle);
        member.Setter = MemberAccess.Setter(handle);
        member.Scalar = TypedScalar(member, handle);
        members.Add(member);

        // Catches structs that keep their data in non-public fields, such as DateTime or int?,
        // which are analysed as classes but offer nothing to walk. It only warns, and the analysis
        // goes on.
        if (member.FType == FFieldType.F_Class && declared.IsValueType && declared.GetFields(BindingFlags.Public | BindingFlags.Instance).Length == 0)
        {
            Log.Warning($"{owner.Name}.{member.Name} is a {declared.Name}, which has no public fields to save: it is left out of the saved form.");
        }
    }

    /// <summary>
    /// The member's type is known only at run time, so the generic factory is closed by reflection:
    /// an int field gives MakeTypedScalar&lt;int&gt; with IntKind.Instance. This cost falls in the
    /// analysis, not in each walk.
    /// </summary>
    private static MemberScalar? TypedScalar(FFieldInfo member, MemberInfo handle)
    {
        object? kind = KindFor(member.FType, member.ClassType);
        if (kind is null) return null;
        return (MemberScalar)MakeTypedScalarMethod.MakeGenericMethod(member.ClassType).Invoke(null, [handle, kind])!;
    }

    private static ScalarCollection? ScalarElements(FFieldInfo element)
    {
        object? kind = KindFor(element.FType, element.ClassType);
        if (kind is null) return null;
        Type collection = typeof(ScalarCollection<>).MakeGenericType(element.ClassType);
        return (ScalarCollection)Activator.CreateInstance(collection, kind)!;
    }

    /// <summary>
    /// Null means that the type is no scalar and takes the general walk. A new scalar type needs a
    /// row here as well as a test in _AnalyzeType. EnumKind is closed over the enum's own type, so
    /// its Instance field is found by name and must stay public and static.
    /// </summary>
    private static object? KindFor(FFieldType kind, Type type) => kind switch
    {
        FFieldType.F_Int => IntKind.Instance,
        FFieldType.F_Bool => BoolKind.Instance,
        FFieldType.F_Byte => ByteKind.Instance,
        FFieldType.F_Float => FloatKind.Instance,
        FFieldType.F_Long => LongKind.Instance,
        FFieldType.F_String => StringKind.Instance,
        FFieldType.F_Enum => typeof(EnumKind<>).MakeGenericType(type).GetField("Instance")!.GetValue(null),
        _ => null,
    };

    /// <summary>
    /// Found by name among private static methods: an overload of MakeTypedScalar would make the
    /// lookup ambiguous, and making the method public would make it find nothing.
    /// </summary>
    private static readonly MethodInfo MakeTypedScalarMethod =
        typeof(BaseConverter).GetMethod(nameof(MakeTypedScalar), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static MemberScalar MakeTypedScalar<T>(MemberInfo handle, ScalarKind<T> kind) =>
        new MemberScalar<T>(MemberAccess.TypedGetter<T>(handle), MemberAccess.TypedSetter<T>(handle), kind);
}
