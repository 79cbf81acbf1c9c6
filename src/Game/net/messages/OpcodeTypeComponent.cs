/*
 * Keeps three tables keyed by opcode, which ProtocolsOpcodeAndAction fills for a request and its
 * response. A session then uses GetOpcode when sending, GetInstance to find the object to decode
 * into, and GoAction to deliver a response. The first registration of a key stands, and a repeat
 * is logged rather than thrown. Failed lookups are logged too.
 */
namespace WalledCity.Game.Net;

/// <summary>Message classes by opcode: the class, the one instance responses are decoded into, and the response action.</summary>
public sealed class OpcodeTypeComponent : Singleton<OpcodeTypeComponent>
{
    private readonly DoubleMap<ushort, Type> opcodeTypes = new();

    private readonly Dictionary<ushort, object> typeMessages = new();

    private readonly Dictionary<ushort, Action<IResponse>> mEventDict = new();

    public override void Init()
    {
        opcodeTypes.Clear();
        typeMessages.Clear();
        mEventDict.Clear();
    }

    public override void Dispose() => Init();

    /// <summary>Registers a call pair: the request <typeparamref name="U"/> and the response <typeparamref name="T"/>.</summary>
    public void ProtocolsOpcodeAndAction<U, T>(ushort _sendopcode, ushort _opcode, Action<IResponse> callBack)
        where U : class, new()
        where T : class, IResponse, new()
    {
        AddType(_sendopcode, typeof(U));
        AddType(_opcode, typeof(T));
        // The request gets a class and an instance but no action; an action is stored for the
        // response opcode alone.
        AddInstance(_sendopcode, new U());
        AddInstance(_opcode, new T());
        if (mEventDict.ContainsKey(_opcode))
        {
            Log.Error(typeof(T).FullName + "已经注册过了方法");
        }
        else
        {
            mEventDict.Add(_opcode, response => callBack(response));
        }
    }

    private void AddType(ushort opcode, Type type)
    {
        // Opcode and class must both be unique because the map is read in both directions: a class
        // held under 101 and offered again under 105 stays at 101.
        if (opcodeTypes.ContainsKey(opcode) || opcodeTypes.ContainsValue(type))
        {
            Log.Error("已经注册过了 协议头=" + opcode);
            return;
        }
        opcodeTypes.Add(opcode, type);
    }

    private void AddInstance(ushort opcode, object message)
    {
        if (!typeMessages.TryAdd(opcode, message)) Log.Error("已经注册过了 协议头=" + opcode);
    }

    public ushort GetOpcode(Type type)
    {
        // An unregistered class is logged and yields 0, so 0 cannot serve as a real opcode.
        if (opcodeTypes.ContainsValue(type)) return opcodeTypes.GetKeyByValue(type);
        Log.Error("<color=red>协议类型=" + type.FullName + "不存在</color>");
        return 0;
    }

    public Type? GetType(ushort opcode)
    {
        if (opcodeTypes.ContainsKey(opcode)) return opcodeTypes.GetValueByKey(opcode);
        Log.Error("<color=red>协议头=" + opcode + "不存在</color>");
        return null;
    }

    public object? GetInstance(ushort opcode)
    {
        // Hands out the stored object itself, so each decode into it overwrites the message
        // decoded before.
        if (typeMessages.TryGetValue(opcode, out object? message)) return message;
        Log.Error("找不到协议头=" + opcode);
        return null;
    }

    public void GoAction(ushort opcode, IResponse response)
    {
        if (mEventDict.TryGetValue(opcode, out Action<IResponse>? action))
        {
            action(response);
            return;
        }
        Log.Error("<color=red>没有找到协议头=" + opcode + "  协议类型为=" + StringHelper.MessageToStr(response) + "</color>");
    }
}
