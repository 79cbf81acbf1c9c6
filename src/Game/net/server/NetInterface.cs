/*
 * Connects a YNetMsgCore to the event manager. Init supplies the core and the event prefix, and
 * must come before ConnectNet and RegNetEvent. Once a connection attempt has started, a timer
 * drives the core's FixedUpdate. Received packs go out as events that RegNetEvent subscribers
 * unpack, and a failed result closes the socket and stops the timer.
 */
namespace WalledCity.Game.Net;

/// <summary>Drives a network core: the per-frame timer while connected, results, and received messages as named events.</summary>
public sealed class NetInterface
{
    public string NETWORK_MSG = YNetworkManager.NETWORK_MSG;

    public Timer_Logic? mTimerUpdate;

    public YNetMsgCore? mMsgCore;

    public Action<NetMsgResult>? mCallBack;

    public void Init(string msgcode, YNetMsgCore? core)
    {
        NETWORK_MSG = msgcode;
        mMsgCore = core;
        core?.Init();
    }

    public void ConnectNet(string ip, int port, Action<NetMsgResult>? callBack)
    {
        if (mMsgCore == null) return;
        mCallBack = callBack;
        bool started = mMsgCore.Connect(ip, port, result =>
        {
            _ConnectResult(result);
            if (mCallBack == null) return;
            // Held in a local because the field is cleared before the call: a handler that
            // reconnects at once sets a new callback, which must not be wiped afterwards. On
            // success the field stays, so later results still reach it.
            Action<NetMsgResult> handler = mCallBack;
            if (result.result != MsgResult.Msg_Suc) mCallBack = null;
            handler(result);
        }, HandlePackStream);
        if (started) BeginTimer();
    }

    public void BeginTimer()
    {
        // One timer at a time; CloseSocket clears the field so that a later connection can start
        // another.
        if (mTimerUpdate != null) return;
        mTimerUpdate = Timer_Logic.SetTimer(_ =>
        {
            mMsgCore?.FixedUpdate();
            return 0;
        }, 0, null);
    }

    public void _ConnectResult(NetMsgResult r)
    {
        if (r.result == MsgResult.Msg_Suc) return;
        Log.Error("YNetworkManager:服务连接失败:" + r.result);
        CloseSocket();
    }

    public void HandlePackStream(YPackStream? ps)
    {
        if (ps == null) return;
        // The event name is prefix plus pack name, and RegNetEvent builds its key from the class's
        // full name, so the two must match exactly.
        YEventManager.instance.SendEvent(NETWORK_MSG + ps.GetPackName(), ps);
    }

    public void SendNetEvent(int id, YNetHead data) => mMsgCore?.Send(id, data);

    public void CloseSocket()
    {
        // Stopped before the core is closed, so the timer no longer drives it.
        mTimerUpdate?.StopTimer();
        mTimerUpdate = null;
        mMsgCore?.Close();
    }

    /// <summary>Subscribes to the message class <typeparamref name="T"/>: each arrival is unpacked into a new instance.</summary>
    public ToolEvent RegNetEvent<T>(Action<T> call) =>
        YEventManager.instance.AddEvent<YPackStream>(NETWORK_MSG + typeof(T).FullName, stream =>
        {
            T message = Activator.CreateInstance<T>();
            mMsgCore?.Deserialize(stream, message!);
            call(message);
        });

    /// <summary>
    /// Takes the registration that RegNetEvent returned.
    /// </summary>
    public void RemvoeNetEvent(ToolEvent? registration) => YEventManager.instance.RemoveEvent(registration);

    public T? GetMsgCore<T>() where T : class, YNetMsgCore => mMsgCore as T;
}
