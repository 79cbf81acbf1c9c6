using System.Globalization;
using System.Text.Json;

namespace WalledCity.Game.Net;

/// <summary>
/// The network settings of the content file "Config/NetConfig". Each is read once, on first use; a missing or
/// unreadable entry keeps its default. Tests and tools set them directly.
/// </summary>
public static class NetSettings
{
    private static JsonDocument? _document;
    private static bool _loaded;

    private static string? _listenAddress;
    private static int? _maxWaitingChannels;
    private static int? _maxAcceptedChannels;
    private static int? _idleTimeoutMs;
    private static int? _maxSendQueueBytes;
    private static int? _handshakeTimeoutMs;
    private static int? _frameTimeoutMs;
    private static int? _maxFrameBytes;
    private static int? _callTimeoutMs;
    private static int? _gzipMaxBytes;
    private static bool? _logMessages;
    private static bool? _testNetworkEnabled;
    private static string? _testAddress;
    private static string? _testAccount;
    private static string? _testPassword;
    private static byte[]? _requestTokenTable;
    private static string? _requestTokenKey;

    /// <summary>
    /// The widest address a listening end may bind. With the loopback default, a service asked to listen on any
    /// other address listens on loopback; "0.0.0.0" lets it listen where asked.
    /// </summary>
    public static string ListenAddress
    {
        get => _listenAddress ??= ReadString(nameof(ListenAddress), "127.0.0.1");
        set => _listenAddress = value;
    }

    /// <summary>Reliable-UDP channels that may wait for their first message at once; past it the oldest is dropped.</summary>
    public static int MaxWaitingChannels
    {
        get => _maxWaitingChannels ??= Math.Max(1, ReadInt(nameof(MaxWaitingChannels), 256));
        set => _maxWaitingChannels = Math.Max(1, value);
    }

    /// <summary>
    /// Channels a listening end (TCP or reliable UDP) keeps at once; a connection past it is refused at once, so a
    /// flood of connections cannot grow the service without end.
    /// </summary>
    public static int MaxAcceptedChannels
    {
        get => _maxAcceptedChannels ??= Math.Max(1, ReadInt(nameof(MaxAcceptedChannels), 256));
        set => _maxAcceptedChannels = Math.Max(1, value);
    }

    /// <summary>How long an accepted channel may stay silent before the listening end closes it, in milliseconds.</summary>
    public static int IdleTimeoutMs
    {
        get => _idleTimeoutMs ??= Math.Max(1, ReadInt(nameof(IdleTimeoutMs), 60000));
        set => _idleTimeoutMs = Math.Max(1, value);
    }

    /// <summary>
    /// How long a WebSocket upgrade request may take to arrive whole at a listening end, in milliseconds; a
    /// connection that has not finished its request by then is closed.
    /// </summary>
    public static int HandshakeTimeoutMs
    {
        get => _handshakeTimeoutMs ??= Math.Max(1, ReadInt(nameof(HandshakeTimeoutMs), 5000));
        set => _handshakeTimeoutMs = Math.Max(1, value);
    }

    /// <summary>
    /// How long a frame (TCP) or message (WebSocket) may take to arrive whole at a listening end once its first
    /// byte came, in milliseconds; past it the connection is closed, so a peer cannot hold a part-sent frame open.
    /// </summary>
    public static int FrameTimeoutMs
    {
        get => _frameTimeoutMs ??= Math.Max(1, ReadInt(nameof(FrameTimeoutMs), 10000));
        set => _frameTimeoutMs = Math.Max(1, value);
    }

    /// <summary>
    /// The largest frame a listening end's TCP connection takes, in bytes: a frame announced larger is refused
    /// when its size arrives, so no connection holds more than this before its frame is whole.
    /// </summary>
    public static int MaxFrameBytes
    {
        get => _maxFrameBytes ??= Math.Clamp(ReadInt(nameof(MaxFrameBytes), 64 * 1024), Packet.MinPacketSize, Packet.MaxPacketSize4);
        set => _maxFrameBytes = Math.Clamp(value, Packet.MinPacketSize, Packet.MaxPacketSize4);
    }

    /// <summary>The bytes a TCP channel may hold waiting to be sent; a peer that reads too slowly past it fails the channel.</summary>
    public static int MaxSendQueueBytes
    {
        get => _maxSendQueueBytes ??= Math.Max(1, ReadInt(nameof(MaxSendQueueBytes), 4 * 1024 * 1024));
        set => _maxSendQueueBytes = Math.Max(1, value);
    }

    /// <summary>How long a call waits for its response before it fails, in milliseconds.</summary>
    public static int CallTimeoutMs
    {
        get => _callTimeoutMs ??= Math.Max(1, ReadInt(nameof(CallTimeoutMs), 10000));
        set => _callTimeoutMs = Math.Max(1, value);
    }

    /// <summary>The largest decompressed payload a server response may carry, in bytes.</summary>
    public static int GzipMaxBytes
    {
        get => _gzipMaxBytes ??= Math.Max(1, ReadInt(nameof(GzipMaxBytes), 4 * 1024 * 1024));
        set => _gzipMaxBytes = Math.Max(1, value);
    }

    /// <summary>Debug: log every message sent to and received from the game server (passwords and tokens masked).</summary>
    public static bool LogMessages
    {
        get => _logMessages ??= ReadBool(nameof(LogMessages), false);
        set => _logMessages = value;
    }

    /// <summary>Debug: lets the network test driver run outside tests.</summary>
    public static bool TestNetworkEnabled
    {
        get => _testNetworkEnabled ??= ReadBool(nameof(TestNetworkEnabled), false);
        set => _testNetworkEnabled = value;
    }

    public static string TestAddress
    {
        get => _testAddress ??= ReadString(nameof(TestAddress), "127.0.0.1:10002");
        set => _testAddress = value;
    }

    public static string TestAccount
    {
        get => _testAccount ??= ReadString(nameof(TestAccount), "2");
        set => _testAccount = value;
    }

    public static string TestPassword
    {
        get => _testPassword ??= ReadString(nameof(TestPassword), "958");
        set => _testPassword = value;
    }

    /// <summary>The bytes mixed into every request token; agreed with the game server. Empty leaves the token plain.</summary>
    public static byte[] RequestTokenTable
    {
        get => _requestTokenTable ??= ReadHex(nameof(RequestTokenTable));
        set => _requestTokenTable = value ?? [];
    }

    /// <summary>The key text mixed into every request token; agreed with the game server.</summary>
    public static string RequestTokenKey
    {
        get => _requestTokenKey ??= ReadString(nameof(RequestTokenKey), "");
        set => _requestTokenKey = value ?? "";
    }

    /// <summary>Forgets every value read or set, so the next use reads the content file again.</summary>
    public static void Reload()
    {
        _document?.Dispose();
        _document = null;
        _loaded = false;
        _listenAddress = null;
        _maxWaitingChannels = null;
        _maxAcceptedChannels = null;
        _idleTimeoutMs = null;
        _maxSendQueueBytes = null;
        _handshakeTimeoutMs = null;
        _frameTimeoutMs = null;
        _maxFrameBytes = null;
        _callTimeoutMs = null;
        _gzipMaxBytes = null;
        _logMessages = null;
        _testNetworkEnabled = null;
        _testAddress = null;
        _testAccount = null;
        _testPassword = null;
        _requestTokenTable = null;
        _requestTokenKey = null;
    }

    private static JsonElement? Entry(string key)
    {
        if (!_loaded)
        {
            _loaded = true;
            string? json = null;
            try
            {
                json = Assets.TryLoad<string>(PathHelper.SettingsPath);
            }
            catch (Exception ex)
            {
                Log.Error($"network settings {PathHelper.SettingsPath}.json cannot be loaded: {ex.Message}");
            }
            if (json != null)
            {
                try
                {
                    _document = JsonDocument.Parse(json);
                }
                catch (JsonException ex)
                {
                    Log.Error($"network settings {PathHelper.SettingsPath}.json cannot be read: {ex.Message}; defaults are used");
                }
            }
        }
        if (_document is { RootElement.ValueKind: JsonValueKind.Object } document
            && document.RootElement.TryGetProperty(key, out JsonElement value))
        {
            return value;
        }
        return null;
    }

    private static string ReadString(string key, string fallback) =>
        Entry(key) is { ValueKind: JsonValueKind.String } value ? value.GetString()!.Trim() : fallback;

    private static int ReadInt(string key, int fallback) =>
        Entry(key) is { ValueKind: JsonValueKind.Number } value && value.TryGetInt32(out int n) ? n : fallback;

    private static bool ReadBool(string key, bool fallback) => Entry(key) switch
    {
        { ValueKind: JsonValueKind.True } => true,
        { ValueKind: JsonValueKind.False } => false,
        _ => fallback,
    };

    private static byte[] ReadHex(string key)
    {
        string text = ReadString(key, "");
        try
        {
            return StringHelper.HexToBytes(text);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "network setting {0} is not hexadecimal: {1}", key, ex.Message));
            return [];
        }
    }
}
