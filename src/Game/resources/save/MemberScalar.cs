namespace WalledCity.Game.Resources;

/// <summary>Moves one scalar member between an object and a tool through typed accessors.</summary>
internal abstract class MemberScalar
{
    public abstract void Write(object owner, string? name, FFieldInfo info, SerializeTool tool);

    public abstract void Read(object owner, string? name, FFieldInfo info, SerializeTool tool);
}

internal sealed class MemberScalar<T> : MemberScalar
{
    private readonly Func<object, T> _get;
    private readonly Action<object, T> _set;
    private readonly ScalarKind<T> _kind;

    public MemberScalar(Func<object, T> get, Action<object, T> set, ScalarKind<T> kind)
    {
        _get = get;
        _set = set;
        _kind = kind;
    }

    public override void Write(object owner, string? name, FFieldInfo info, SerializeTool tool)
    {
        T value = _get(owner);
        tool.PushField(name, info, _kind.Box(value));
        _kind.Push(tool, name, value);
    }

    public override void Read(object owner, string? name, FFieldInfo info, SerializeTool tool)
    {
        tool.PopField(name, info);
        T value = _kind.Pop(tool, name);

        // A tool that answers a null string leaves the member as it was.
        if (value is not null) _set(owner, value);
    }
}
