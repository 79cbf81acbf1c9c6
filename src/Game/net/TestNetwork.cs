namespace WalledCity.Game.Net;

/// <summary>
/// A debug driver of the message-session stack: logs in once, over TCP, to a local server. It runs only when the
/// TestNetworkEnabled debug setting is on (tests turn it on); no play scene carries it.
/// </summary>
public sealed class TestNetwork : YUnitObject
{
    public const ushort LoginRequestOpcode = 10001;
    public const ushort LoginResponseOpcode = 10002;

    public object? button;

    public string address = NetSettings.TestAddress;

    /// <summary>True once the driver has started its connection.</summary>
    public bool IsRunning { get; private set; }

    protected override void Start() => Begin();

    protected override void Update() => Tick();

    protected override void OnApplicationQuit() => End();

    protected override void OnDestroy() => End();

    public void Begin()
    {
        if (IsRunning) return;
        if (!NetSettings.TestNetworkEnabled)
        {
            Log.Warning("TestNetwork is off: the TestNetworkEnabled debug setting is not set");
            return;
        }
        IsRunning = true;
        OneThreadSynchronizationContext.Instance.Install();
        OpcodeTypeComponent.instance.ProtocolsOpcodeAndAction<C2R_Login, R2C_Login>(LoginRequestOpcode, LoginResponseOpcode, response =>
        {
            long key = ((R2C_Login)response).Key;
            Log.Info("成功收到协议======Key" + (NetSettings.LogMessages ? key.ToString(System.Globalization.CultureInfo.InvariantCulture) : "***"));
        });
        NetworkComponent.instance.Awake(NetworkProtocol.TCP, ProtocolsDataState.Number, Packet.PacketSizeLength2);
        NetworkComponent.instance.mFirstSession = NetworkComponent.instance.Create(address);
        SendPro();
    }

    public void SendPro()
    {
        Session? session = NetworkComponent.instance.mFirstSession;
        // A refused loopback connect can be reported before the login goes out; the refusal is already logged.
        if (session == null || session.IsDisposed) return;
        var login = new C2R_Login { Account = NetSettings.TestAccount, Password = NetSettings.TestPassword };
        session.Call(login);
    }

    public void Tick()
    {
        if (!IsRunning) return;
        OneThreadSynchronizationContext.Instance.Update();
        NetworkComponent.instance.Update();
    }

    public void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        NetworkComponent.instance.Dispose();
    }
}
