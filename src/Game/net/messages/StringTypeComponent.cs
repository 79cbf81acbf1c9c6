namespace WalledCity.Game.Net;

/// <summary>
/// Message classes by full class name, for the name framing. A received name is resolved only here: a class that
/// was not registered is never looked up.
/// </summary>
public sealed class StringTypeComponent : Singleton<StringTypeComponent>
{
    private readonly Dictionary<string, Type> opcodeTypes = new();

    private readonly Dictionary<string, object> typeMessages = new();

    private readonly Dictionary<string, Action<IResponse>> mEventDict = new();

    public override void Init()
    {
        typeMessages.Clear();
        mEventDict.Clear();
    }

    public override void Dispose() => Init();

    /// <summary>Also forgets the classes; <see cref="Init"/> keeps them.</summary>
    public void Clear()
    {
        Init();
        opcodeTypes.Clear();
    }

    public void ProtocolsOpcodeAndAction<T>(Action<IResponse> callBack) where T : class, new()
    {
        string name = typeof(T).FullName!;
        if (!opcodeTypes.TryAdd(name, typeof(T))) Log.Error(name + "已经注册过了");
        if (!typeMessages.TryAdd(name, new T())) Log.Error(name + "已经注册过了");
        if (!mEventDict.TryAdd(name, response => callBack(response))) Log.Error(name + "已经注册过了方法");
    }

    public Type? GetType(string name)
    {
        if (opcodeTypes.TryGetValue(name, out Type? type)) return type;
        Log.Error("<color=red>协议头=" + name + "不存在</color>");
        return null;
    }

    public object? GetInstance(string name)
    {
        if (typeMessages.TryGetValue(name, out object? message)) return message;
        Log.Error("找不到协议头=" + name);
        return null;
    }

    public void GoAction(string name, IResponse response)
    {
        if (mEventDict.TryGetValue(name, out Action<IResponse>? action))
        {
            action(response);
            return;
        }
        Log.Error("</color=red>没有找到协议头=" + name + "  协议类型为=" + StringHelper.MessageToStr(response) + "</color>");
    }
}
