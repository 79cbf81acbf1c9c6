/*
 * Implements the push and pop callbacks through which YSerializeConverter writes a message object
 * into a ServerObject or reads one back. Plain members go straight to or from the current object,
 * while a nested class gets a pack of its own, which PushComplexEnd attaches to its parent. Lists
 * of plain values are handled in one call, but lists of classes go element by element through
 * mArray, which is set for the duration of that list. Reading converts values instead of casting
 * them, because JSON may have changed their kind.
 */
using System.Collections;
using System.Globalization;

namespace WalledCity.Game.Net;

public sealed partial class YFoxNetwork
{
    /// <summary>
    /// The serialisation tool between message objects and key-value objects: each class value is one key-value
    /// object, a list of classes an array of objects, a list of plain values a typed array. Reading a missing
    /// member gives false, 0, −1 (int and long), 0 (float), the empty text, or an object of such defaults.
    /// </summary>
    public sealed class ServerObjectPack : SerializeTool
    {
        /// <summary>
        /// The object being written or read. Null while writing until the first member or the root
        /// child arrives.
        /// </summary>
        public ServerObject? mServerObject;

        /// <summary>
        /// The list of class elements in progress, or null outside one. PushComplexEnd and
        /// PopComplexBegin test it to tell a list element from a root object.
        /// </summary>
        public List<object?>? mArray;

        /// <summary>
        /// Position in mArray of the next element to read; unused while writing.
        /// </summary>
        public int mIndex;

        public ServerObjectPack()
        {
        }

        public ServerObjectPack(ServerObject serverObject) => mServerObject = serverObject;

        /// <summary>
        /// Creates the object on first use, so a pack made without one can be written to directly.
        /// </summary>
        private ServerObject Target => mServerObject ??= new ServerObject();

        /// <summary>
        /// An element type that is not known counts as a class, which sends the list down the
        /// element-by-element path.
        /// </summary>
        private static FFieldType ElementKind(FFieldInfo info) => info.GenericType1?.FType ?? FFieldType.F_Class;

        /// <summary>
        /// Drops the previous result so that a reused pack does not mix two messages.
        /// </summary>
        public void StartSerialize() => mServerObject = null;

        public void EndSerialize()
        {
        }

        /// <summary>
        /// Nothing to write: the stored array carries its own length.
        /// </summary>
        public void PushArrayHead(int len)
        {
        }

        public void PushBool(string? name, bool value) => Target.PutBool(name!, value);

        public void PushByte(string? name, byte value) => Target.PutByte(name!, value);

        public void PushInt(string? name, int value) => Target.PutInt(name!, value);

        public void PushFloat(string? name, float value) => Target.PutFloat(name!, value);

        public void PushLong(string? name, long value) => Target.PutLong(name!, value);

        /// <summary>
        /// A null text is stored as the empty text, so the two cannot be told apart after reading.
        /// </summary>
        public void PushString(string? name, string? value) => Target.PutUtfString(name!, value ?? "");

        /// <summary>
        /// A class gets a fresh pack so that its members do not land in the parent. Other kinds,
        /// such as lists, continue on this pack, so their elements reach its mArray.
        /// </summary>
        public SerializeTool PushComplexBegin(string? name, FFieldInfo info) =>
            info.FType == FFieldType.F_Class ? new ServerObjectPack(new ServerObject()) : this;

        public void PushComplexEnd(string? name, FFieldInfo info, SerializeTool tool)
        {
            // The same tool came back, so PushComplexBegin opened no child and there is nothing to
            // attach.
            if (ReferenceEquals(tool, this)) return;
            ServerObject child = ((ServerObjectPack)tool).mServerObject ?? new ServerObject();
            // An open list is tested first, so its elements are appended even if they carry a
            // name, which is just logged.
            if (mArray != null)
            {
                if (name != null) Log.Error(name + info.ClassType.FullName + ":数组出现名字");
                mArray.Add(child);
            }
            else if (name != null)
            {
                Target.PutServerObject(name, child);
            }
            else if (mServerObject != null)
            {
                Log.Error(info.ClassType.FullName + ":协议出现空名字");
            }
            else
            {
                // An unnamed child arriving at a pack that has no object yet is the root;
                // ServerObjectJson.Serialize returns it.
                mServerObject = child;
            }
        }

        /// <summary>
        /// Elements have no names; PopComplexBegin finds them by position instead.
        /// </summary>
        public string? ArrayIndexToName(int index) => null;

        /// <summary>
        /// Returns true when the list is fully dealt with, and false when its elements are still to
        /// be pushed one by one. A null list counts as dealt with and leaves no key behind.
        /// </summary>
        public bool PushArray(string? name, FFieldInfo info, IList list, bool isArray)
        {
            if (list == null) return true;
            switch (ElementKind(info))
            {
                case FFieldType.F_Int:
                case FFieldType.F_Enum:
                {
                    var values = new int[list.Count];
                    // Convert also accepts boxed enum values, so an enum list is stored as its
                    // numbers: an element with value 3 becomes 3.
                    for (int i = 0; i < values.Length; i++) values[i] = Convert.ToInt32(list[i], CultureInfo.InvariantCulture);
                    Target.Put(name!, values);
                    return true;
                }
                case FFieldType.F_Bool:
                    Target.Put(name!, list.Cast<bool>().ToArray());
                    return true;
                case FFieldType.F_Byte:
                    Target.PutByteArray(name!, list.Cast<byte>().ToArray());
                    return true;
                case FFieldType.F_Long:
                    Target.Put(name!, list.Cast<long>().ToArray());
                    return true;
                case FFieldType.F_Float:
                    Target.Put(name!, list.Cast<float>().ToArray());
                    return true;
                case FFieldType.F_String:
                    Target.Put(name!, list.Cast<string?>().Select(static s => s ?? "").ToArray());
                    return true;
                default:
                    // Opens the collector that PushComplexEnd fills and PushArrayEnd stores.
                    mArray = new List<object?>();
                    return false;
            }
        }

        public void PushArrayEnd(string? name, FFieldInfo info, IList list, bool isArray)
        {
            // Plain lists were already stored by PushArray and never opened mArray.
            if (mArray == null) return;
            Target.PutServerArray(name!, mArray);
            // Closing the list makes the next child a member again; left open, it would be
            // appended here instead of being put under its name.
            mArray = null;
        }

        public void PushField(string? name, FFieldInfo info, object? obj)
        {
        }

        public bool PushAutoCreate(string? name, FFieldInfo info) => true;

        public void StartDeserialize()
        {
        }

        public void EndDeserialize()
        {
        }

        /// <summary>
        /// Gives 0 when no class list is open, as happens after PopComplexBegin found the key
        /// missing.
        /// </summary>
        public int PopArrayHead() => mArray?.Count ?? 0;

        /// <summary>
        /// Null covers a missing name, object or key and a stored null alike, so the Pop methods
        /// give the same default for all of them.
        /// </summary>
        private object? Value(string? name) => name == null || mServerObject == null ? null : mServerObject.Get(name);

        public bool PopBool(string? name) => Value(name) is { } v && Convert.ToBoolean(v, CultureInfo.InvariantCulture);

        /// <summary>
        /// Converts because JSON numbers arrive as int, long or float: 200 gives the byte 200,
        /// while 300 throws an OverflowException that ServerObjectJson.Deserialize catches and
        /// logs.
        /// </summary>
        public byte PopByte(string? name) => Value(name) is { } v ? Convert.ToByte(v, CultureInfo.InvariantCulture) : (byte)0;

        public int PopInt(string? name) => Value(name) is { } v ? Convert.ToInt32(v, CultureInfo.InvariantCulture) : -1;

        public float PopFloat(string? name) => Value(name) is { } v ? Convert.ToSingle(v, CultureInfo.InvariantCulture) : 0f;

        public long PopLong(string? name) => Value(name) is { } v ? Convert.ToInt64(v, CultureInfo.InvariantCulture) : -1L;

        public string PopString(string? name) => Value(name) is { } v ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";

        /// <summary>
        /// With result true the returned value is final, and null means that there was no value.
        /// With result false the elements are to be read one by one from mArray.
        /// </summary>
        public object? PopArray(string? name, FFieldInfo info, IList list, bool isArray, out bool result)
        {
            result = true;
            if (Value(name) is not { } raw) return null;
            FFieldInfo? element = info.GenericType1;
            switch (ElementKind(info))
            {
                case FFieldType.F_Int:
                case FFieldType.F_Enum:
                case FFieldType.F_Bool:
                case FFieldType.F_Byte:
                case FFieldType.F_Long:
                case FFieldType.F_Float:
                    // The raw value may have another element type than the member, such as int[]
                    // for a byte list, so Fill converts each item. A value that is not a sequence
                    // fails the cast.
                    return Fill(list, isArray, element!.ClassType, (IEnumerable)raw);
                case FFieldType.F_String:
                    try
                    {
                        return Fill(list, isArray, typeof(string), (IEnumerable)raw);
                    }
                    catch (Exception e) when (e is InvalidCastException or FormatException)
                    {
                        Log.Error(name + ":String[]数组类型封装错误");
                        return isArray ? Array.Empty<string>() : list;
                    }
                default:
                    result = false;
                    return null;
            }
        }

        private static object Fill(IList list, bool isArray, Type elementType, IEnumerable raw)
        {
            // All items are converted before the target is touched, so a bad item leaves the
            // existing list unchanged.
            var values = new List<object>();
            foreach (object? item in raw)
            {
                // ChangeType cannot turn a number into an enum, so enums take their own route: 2
                // becomes the member with value 2.
                object value = elementType.IsEnum
                    ? Enum.ToObject(elementType, Convert.ToInt32(item, CultureInfo.InvariantCulture))
                    : Convert.ChangeType(item, elementType, CultureInfo.InvariantCulture)!;
                values.Add(value);
            }
            // An array has a fixed length, so a new one of the exact size is returned; a list is
            // emptied and refilled in place.
            if (isArray)
            {
                var array = Array.CreateInstance(elementType, values.Count);
                for (int i = 0; i < values.Count; i++) array.SetValue(values[i], i);
                return array;
            }
            list.Clear();
            foreach (object value in values) list.Add(value);
            return list;
        }

        public void PopArrayEnd(string? name, FFieldInfo info, IList list, bool isArray)
        {
            // Ends the list, so that a later unnamed class is not taken for another of its
            // elements.
            mArray = null;
            mIndex = 0;
        }

        /// <summary>
        /// Chooses the pack that the following reads use. A missing or wrongly typed object is
        /// replaced by an empty one, so its members read as defaults instead of failing.
        /// </summary>
        public SerializeTool PopComplexBegin(string? name, FFieldInfo info)
        {
            switch (info.FType)
            {
                case FFieldType.F_Class when name != null:
                    return new ServerObjectPack(Value(name) as ServerObject ?? new ServerObject());
                case FFieldType.F_Class:
                    // An unnamed class outside a list is the root, whose members are in this
                    // pack's own object.
                    if (mArray == null) return this;
                    // Takes elements in order: with two elements, the first two calls get indexes
                    // 0 and 1, and a third would get an empty object.
                    object? item = mIndex < mArray.Count ? mArray[mIndex] : null;
                    mIndex++;
                    return new ServerObjectPack(item as ServerObject ?? new ServerObject());
                case FFieldType.F_List or FFieldType.F_Array when ElementKind(info) == FFieldType.F_Class:
                    // The fresh pack has no mArray, so the list reads as length 0. An empty JSON
                    // array also ends here, because ServerObject reads it as an int[].
                    if (Value(name) is not List<object?> nested) return new ServerObjectPack(new ServerObject());
                    // The list is walked on this same pack, and the element calls that follow
                    // advance mIndex through it.
                    mArray = nested;
                    mIndex = 0;
                    return this;
                default:
                    return this;
            }
        }

        public void PopComplexEnd(string? name, FFieldInfo info, SerializeTool tool)
        {
        }

        public void PopField(string? name, FFieldInfo info)
        {
            // Notes the member and pack for the error log in ServerObjectJson.Deserialize; no
            // value is read here.
            ServerObjectError.info = info;
            ServerObjectError.pack = this;
        }

        /// <summary>A class member whose key is present but null reads as null; a missing one as an object of defaults.</summary>
        public bool PopAutoCreate(string? name, FFieldInfo info) =>
            name == null || mServerObject == null || !mServerObject.ContainsKey(name) || !mServerObject.IsNull(name);
    }
}
