/*
 * Moves scalars between the generic save code and the typed calls of a SerializeTool, so the value
 * stays a T all the way. MemberScalar and ScalarCollection each hold one kind, calling Push to
 * write and Pop with the same name to read. Box serves only the member path, where PushField takes
 * an object and is called just before Push. The kinds keep no state beyond read-only tables and
 * delegates, so one Instance of each can be shared.
 */
namespace WalledCity.Game.Resources;

/// <summary>
/// Typed push and pop of one scalar kind, so that members and scalar collections move values without boxing.
/// </summary>
internal abstract class ScalarKind<T>
{
    public abstract void Push(SerializeTool tool, string? name, T value);

    public abstract T Pop(SerializeTool tool, string? name);

    /// <summary>The value as <see cref="SerializeTool.PushField"/> receives it.</summary>
    public virtual object? Box(T value) => value;
}

internal sealed class IntKind : ScalarKind<int>
{
    public static readonly IntKind Instance = new();

    // Most saved integers are small counts and ids, so their boxes are shared.
    private const int CacheLow = -128;
    /// <summary>
    /// Holds boxes for -128 to 1023: 1152 values starting at CacheLow.
    /// </summary>
    private static readonly object[] Boxes = Enumerable.Range(CacheLow, 1152).Select(i => (object)i).ToArray();

    public override void Push(SerializeTool tool, string? name, int value) => tool.PushInt(name, value);

    public override int Pop(SerializeTool tool, string? name) => tool.PopInt(name);

    public override object? Box(int value)
    {
        // One unsigned compare checks both ends: -128 gives 0, 1024 gives 1152 and misses, and
        // -129 wraps to 4294967295 and misses. A miss allocates a new box.
        uint index = unchecked((uint)(value - CacheLow));
        return index < (uint)Boxes.Length ? Boxes[index] : value;
    }
}

internal sealed class BoolKind : ScalarKind<bool>
{
    public static readonly BoolKind Instance = new();
    private static readonly object True = true;
    private static readonly object False = false;

    public override void Push(SerializeTool tool, string? name, bool value) => tool.PushBool(name, value);

    public override bool Pop(SerializeTool tool, string? name) => tool.PopBool(name);

    public override object? Box(bool value) => value ? True : False;
}

internal sealed class ByteKind : ScalarKind<byte>
{
    public static readonly ByteKind Instance = new();
    private static readonly object[] Boxes = Enumerable.Range(0, 256).Select(i => (object)(byte)i).ToArray();

    public override void Push(SerializeTool tool, string? name, byte value) => tool.PushByte(name, value);

    public override byte Pop(SerializeTool tool, string? name) => tool.PopByte(name);

    /// <summary>
    /// A byte indexes the 256 entries directly, so no range check is needed.
    /// </summary>
    public override object? Box(byte value) => Boxes[value];
}

internal sealed class FloatKind : ScalarKind<float>
{
    public static readonly FloatKind Instance = new();

    public override void Push(SerializeTool tool, string? name, float value) => tool.PushFloat(name, value);

    public override float Pop(SerializeTool tool, string? name) => tool.PopFloat(name);
}

internal sealed class LongKind : ScalarKind<long>
{
    public static readonly LongKind Instance = new();

    public override void Push(SerializeTool tool, string? name, long value) => tool.PushLong(name, value);

    public override long Pop(SerializeTool tool, string? name) => tool.PopLong(name);
}

internal sealed class StringKind : ScalarKind<string?>
{
    public static readonly StringKind Instance = new();

    public override void Push(SerializeTool tool, string? name, string? value) => tool.PushString(name, value);

    public override string? Pop(SerializeTool tool, string? name) => tool.PopString(name);
}

internal sealed class EnumKind<TEnum> : ScalarKind<TEnum>
    where TEnum : struct, Enum
{
    public static readonly EnumKind<TEnum> Instance = new();
    /// <summary>
    /// Static fields of a generic class exist once per enum type, so the conversions are obtained
    /// once for each TEnum.
    /// </summary>
    private static readonly Func<TEnum, int> ToInt = EnumConversions.ToInt<TEnum>();
    private static readonly Func<int, TEnum> FromInt = EnumConversions.FromInt<TEnum>();

    /// <summary>
    /// An enum travels as its number, not its name, so renumbering members changes what existing
    /// saves mean. Box is not overridden, so PushField still receives the enum itself.
    /// </summary>
    public override void Push(SerializeTool tool, string? name, TEnum value) => tool.PushInt(name, ToInt(value));

    public override TEnum Pop(SerializeTool tool, string? name) => FromInt(tool.PopInt(name));
}
