/*
 * Runs the game-server layer, from YNetworkManager through YFoxNetwork, against a scripted
 * connection. The constructor installs a factory for TestServerConnection and Connect opens and
 * accepts one; tests then play the server with calls such as Respond or Lose, run frames, and
 * check the results, the subscribers and the log. Payloads are ServerObject values, mostly made
 * from the message classes by ServerObjectJson. The connection factory, the manager and the engine
 * flag are shared between tests, so Dispose closes the socket and puts them back.
 */
using System.IO.Compression;
using System.Text;
using WalledCity.Engine;
using WalledCity.Game.Core;
using WalledCity.Game.Net;
using WalledCity.Game.Tests.Core;
using YModel;

namespace WalledCity.Game.Tests.Net;

[Collection(FrameworkCollection.Name)]
public sealed class ServerLayerTests : IDisposable
{
    private readonly FrameworkHarness _h = new();
    private readonly YFoxNetwork _core = new();
    private readonly List<NetMsgResult> _results = new();

    // Only the settings these tests change are put back: network tests of another collection run meanwhile.
    private readonly (byte[] Table, string Key, bool Log, int Gzip) _settings =
        (NetSettings.RequestTokenTable, NetSettings.RequestTokenKey, NetSettings.LogMessages, NetSettings.GzipMaxBytes);

    /// <summary>
    /// The factory has to be in place before ConnectNet, which gets its connection from it. Init
    /// binds the shared manager to this test's own YFoxNetwork.
    /// </summary>
    public ServerLayerTests()
    {
        NetSettings.LogMessages = false;
        YFoxNetwork.ConnectionFactory = static () => new TestServerConnection();
        YNetworkManager.instance.mNetMsg.Init(YNetworkManager.NETWORK_MSG, _core);
    }

    public void Dispose()
    {
        // Closes first, while the harness and the test's connection still exist; the harness
        // itself goes last.
        YNetworkManager.instance.CloseSocket();
        YFoxNetwork.ConnectionFactory = static () => new OfflineServerConnection();
        (NetSettings.RequestTokenTable, NetSettings.RequestTokenKey, NetSettings.LogMessages, NetSettings.GzipMaxBytes) = _settings;
        YEngine.IsConnecting = false;
        _h.Dispose();
    }

    /// <summary>
    /// Opens a connection through the manager and has the server accept it. Last is the connection
    /// the factory has just made, so it must be read after ConnectNet. The three frames let the
    /// success report arrive, so _results holds one entry on return, and tests that count later
    /// reports clear it first.
    /// </summary>
    private TestServerConnection Connect()
    {
        YNetworkManager.instance.ConnectNet("10.0.0.5", 9933, _results.Add);
        TestServerConnection connection = TestServerConnection.Last!;
        connection.Accept();
        _h.Frames(3);
        return connection;
    }

    private static ServerObject City(int level, string name) =>
        YFoxNetwork.ServerObjectJson.Serialize(new city_info { level = level, name = name });

    [Fact]
    public void Connecting_reports_success_one_frame_later_and_a_second_connect_is_refused()
    {
        TestServerConnection connection = Connect();
        Assert.Equal(("10.0.0.5", 9933, "YEngine"), connection.Started);
        Assert.Equal(MsgResult.Msg_Suc, Assert.Single(_results).result);
        Assert.True(connection.mNetConnect);

        // Refusal shows as a false return value, and the connection already in use stays in place.
        Assert.False(_core.Connect("10.0.0.6", 1, _ => { }, _ => { }));
        Assert.Same(connection, _core.mNetwork);
    }

    [Fact]
    public void The_first_message_must_be_a_start_message_and_later_ones_reach_their_subscribers()
    {
        TestServerConnection connection = Connect();
        var got = new List<city_info>();
        YNetworkManager.instance.RegNetEvent<city_info>(got.Add);

        // This is the first message and no start message, so it is dropped with an error. The
        // check applies to the first message alone: the next one gets through although no init has
        // come.
        connection.Respond("city_info", City(3, "Wei"));
        _h.Frames();
        Assert.Empty(got);
        Assert.Contains(_h.Logged(LogLevel.Error), e => e.StartsWith("协议提前发送了：YModel.city_info="));

        connection.Respond("city_info", City(4, "Wu"));
        _h.Frames();
        Assert.Equal((4, "Wu"), (Assert.Single(got).level, got[0].name));
    }

    [Fact]
    public void A_start_message_first_lets_everything_through()
    {
        TestServerConnection connection = Connect();
        var starts = new List<init>();
        var cities = new List<city_info>();
        // The storage remembers the subscriptions made through it, so one Clear ends them all. The
        // message sent after it must leave the list at one city.
        var storage = new NetworkStorage();
        storage.RegNetEvent<init>(starts.Add);
        storage.RegNetEvent<city_info>(cities.Add);
        connection.Respond("init", YFoxNetwork.ServerObjectJson.Serialize(new init { version = 2 }));
        connection.Respond("city_info", City(1, "Shu"));
        _h.Frames();
        Assert.Equal(2, Assert.Single(starts).version);
        Assert.Single(cities);

        storage.Clear();
        connection.Respond("city_info", City(2, "Shu"));
        _h.Frames();
        Assert.Single(cities);
    }

    private static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner using closes the GZipStream before ToArray is called, because closing writes
        // the last block and the trailer. Without it the data would be cut short.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest)) gzip.Write(data);
        return output.ToArray();
    }

    [Fact]
    public void A_gzip_payload_is_unpacked_and_a_bad_or_oversized_one_is_dropped()
    {
        TestServerConnection connection = Connect();
        var got = new List<city_info>();
        YNetworkManager.instance.RegNetEvent<city_info>(got.Add);
        // Sent first so that the messages below are not dropped for coming before a start message.
        connection.Respond("init", new ServerObject());

        var packed = new ServerObject();
        // The whole packed object travels as one byte array under "gZip", in place of the usual
        // members.
        packed.PutByteArray("gZip", Gzip(City(9, "Qin").ToBinary()));
        connection.Respond("city_info", packed);

        // Unpacks without trouble, but the content is not a serialized object, so the failure
        // comes after decompression.
        var notAnObject = new ServerObject();
        notAnObject.PutByteArray("gZip", Gzip(Encoding.UTF8.GetBytes("[1,2,3]")));
        connection.Respond("city_info", notAnObject);

        NetSettings.GzipMaxBytes = 100_000;
        var bomb = new ServerObject();
        // The text is 200,011 bytes long, twice the limit, yet packs very small because it repeats
        // a single letter.
        byte[] huge = Encoding.UTF8.GetBytes("{\"name\":\"" + new string('a', 200_000) + "\"}");
        byte[] bombBytes = Gzip(huge);
        // A trailer that claims a tiny size must not be believed.
        bombBytes[^4] = 10;
        // Gzip ends with the unpacked size in four bytes, low byte first, so the trailer now says
        // 10. The limit has to be applied to the bytes that really come out.
        bombBytes[^3] = bombBytes[^2] = bombBytes[^1] = 0;
        bomb.PutByteArray("gZip", bombBytes);
        connection.Respond("city_info", bomb);
        _h.Frames();

        Assert.Equal(9, Assert.Single(got).level);
        Assert.Equal(2, _h.Logged(LogLevel.Error).Count(e => e.StartsWith("YModel.city_infogZip协议解密报错")));
        Assert.Contains(_h.Logged(LogLevel.Error), e => e.Contains("larger than 100000 bytes"));
    }

    [Fact]
    public void Missing_members_read_as_minus_one_empty_text_and_objects_of_defaults()
    {
        // Starts from other values and a null hero, to show that missing members are overwritten
        // and not left as they were.
        var city = new city_info { level = 5, name = "x", hero = null! };
        _core.Deserialize(new YFoxNetwork.FoxStream("YModel.city_info", new ServerObject()), city);
        Assert.Equal(-1, city.level);
        Assert.Equal("", city.name);
        Assert.Equal(-1L, city.gold);
        Assert.False(city.open);
        // The missing hero becomes a new object whose own members follow the same rule: -1 for
        // numbers and empty text for strings.
        Assert.NotNull(city.hero);
        Assert.Equal(-1, city.hero.hp);
        Assert.Equal("", city.hero.title);
    }

    [Fact]
    public void A_message_object_survives_the_trip_through_a_key_value_object()
    {
        // 1L << 40 does not fit in 32 bits, so a gold value squeezed into an int would be noticed.
        // 1.5 has an exact binary form, so it can be compared for equality.
        var city = new city_info
        {
            level = 7, name = "Chu", gold = 1L << 40, open = true, rate = 1.5f,
            ids = [3, 1, 2], tags = ["a", "b"],
            hero = new hero_info { hp = 9, title = "t" },
            heroes = [new hero_info { hp = 1 }, new hero_info { hp = 2, title = "second" }],
        };
        ServerObject packed = YFoxNetwork.ServerObjectJson.Serialize(city);
        ServerObject overTheWire = ServerObject.FromBinary(packed.ToBinary());

        // Reads the object once directly and once after its binary form, so a failure tells
        // whether the mapping or the binary format is at fault.
        foreach (ServerObject source in new[] { packed, overTheWire })
        {
            var back = new city_info();
            YFoxNetwork.ServerObjectJson.Deserialize(source, back);
            Assert.Equal((7, "Chu", 1L << 40, true, 1.5f), (back.level, back.name, back.gold, back.open, back.rate));
            Assert.Equal([3, 1, 2], back.ids);
            Assert.Equal(["a", "b"], back.tags);
            Assert.Equal((9, "t"), (back.hero.hp, back.hero.title));
            // The first hero was given no title and comes back with empty text.
            Assert.Equal([(1, ""), (2, "second")], back.heroes.Select(h => (h.hp, h.title)));
        }
    }

    [Fact]
    public void A_member_of_the_wrong_kind_is_logged_with_its_name()
    {
        var wrong = new ServerObject();
        wrong.PutUtfString("level", "not a number");
        // The mismatch does not escape as an exception; the call returns and the log is where it
        // shows.
        YFoxNetwork.ServerObjectJson.Deserialize(wrong, new city_info());
        Assert.Contains(_h.Logged(LogLevel.Error), e => e.StartsWith("YModel.city_info协议文件报错:"));
    }

    [Fact]
    public void Closing_while_connected_reports_close_once_and_forgets_the_handler()
    {
        TestServerConnection connection = Connect();
        // Removes the success report left by Connect, so that just the close is counted.
        _results.Clear();
        YNetworkManager.instance.CloseSocket();
        // No frame has run since CloseSocket, so the close is reported within the call itself.
        Assert.Equal(MsgResult.Msg_Close, Assert.Single(_results).result);
        Assert.Equal("主动关闭连接", _results[0].error);
        Assert.Null(_core.mNetwork);
        Assert.Null(YNetworkManager.instance.mNetMsg.mCallBack);
        Assert.Null(YNetworkManager.instance.mNetMsg.mTimerUpdate);

        // The handler was forgotten by the first close, so a second one has nobody to report to,
        // even after more frames.
        YNetworkManager.instance.CloseSocket();
        _h.Frames(3);
        Assert.Single(_results);
        Assert.False(connection.mNetConnect);
    }

    [Theory]
    [InlineData("refuse", MsgResult.Msg_Fail, "Connection failed; is the server running at all?")]
    [InlineData("lose", MsgResult.Msg_Error, "Connection was lost; reason is: idle")]
    [InlineData("error", MsgResult.Msg_Error, "ERROR:OnErrorMessage")]
    public void A_failure_is_reported_the_next_frame_and_tears_the_connection_down(string what, MsgResult result, string text)
    {
        YNetworkManager.instance.ConnectNet("10.0.0.5", 9933, _results.Add);
        TestServerConnection connection = TestServerConnection.Last!;
        // A refusal takes the place of Accept. The other two failures need an established
        // connection, whose success report is cleared before the failure is caused.
        if (what != "refuse")
        {
            connection.Accept();
            _h.Frames(3);
            _results.Clear();
        }
        switch (what)
        {
            case "refuse": connection.Refuse(); break;
            case "lose": connection.Lose("idle"); break;
            default: connection.ErrorLog("boom"); break;
        }
        _h.Frames(4);

        NetMsgResult reported = Assert.Single(_results);
        // For "error" the reported text is a fixed one and does not contain the "boom" passed to
        // ErrorLog.
        Assert.Equal((result, text), (reported.result, reported.error));
        Assert.Null(_core.mNetwork);
        Assert.Null(YNetworkManager.instance.mNetMsg.mCallBack);
        Assert.Contains(_h.Logged(LogLevel.Error), e => e == "YNetworkManager:服务连接失败:" + result);
    }

    [Fact]
    public void The_offline_connection_of_the_desktop_game_reports_a_failed_connection()
    {
        // Replaces the factory set by the constructor. The failure then comes without any scripted
        // call, just from connecting and running frames.
        YFoxNetwork.ConnectionFactory = static () => new OfflineServerConnection();
        YNetworkManager.instance.ConnectNet("127.0.0.1", 9933, _results.Add);
        _h.Frames(4);
        Assert.Equal(MsgResult.Msg_Fail, Assert.Single(_results).result);
        Assert.Null(_core.mNetwork);
    }

    [Fact]
    public void Every_request_carries_a_new_token_mixed_with_the_table()
    {
        NetSettings.RequestTokenTable = [0x11, 0x22, 0x33];
        NetSettings.RequestTokenKey = "k";
        TestServerConnection connection = Connect();
        // Requests are sent only while this flag is set; without it Sent would stay empty.
        YEngine.IsConnecting = true;
        YProtocolManager.SentMessage(new login_req { account = "a" });
        YProtocolManager.SentMessage(new login_req { account = "a" });

        Assert.Equal(2, connection.Sent.Count);
        Assert.All(connection.Sent, r => Assert.Equal("login_req", r.Command));
        int[] counters = connection.Sent.Select(r =>
        {
            // CEBytes changes the array in place, so it works on a clone and the recorded request
            // stays as it was sent.
            byte[] token = (byte[])r.Parameters.GetByteArray("cnmm")!.Clone();
            YFoxNetwork.CEBytes(token, 0);
            string text = Encoding.UTF8.GetString(token);
            // Running CEBytes over the token again gives back its text: the counter, the key and
            // the counter once more. With the key "k" and a counter of 12 that is "12k12", which
            // splits into two equal halves.
            string[] parts = text.Split('k');
            Assert.Equal(2, parts.Length);
            Assert.Equal(parts[0], parts[1]);
            return int.Parse(parts[0]);
        }).ToArray();
        // The counter grows by 1 to 7 between two requests, so two equal requests still carry
        // different tokens.
        Assert.InRange(counters[1] - counters[0], 1, 7);
    }

    [Fact]
    public void Requests_go_out_only_while_the_engine_is_connecting()
    {
        TestServerConnection connection = Connect();
        // The connection is up and accepted, so the flag alone holds the request back.
        YEngine.IsConnecting = false;
        YProtocolManager.SentMessage(new login_req());
        Assert.Empty(connection.Sent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Messages_are_logged_only_with_the_debug_setting_and_never_show_secrets(bool logMessages)
    {
        // Overrides the false set by the constructor, before anything is sent or received.
        NetSettings.LogMessages = logMessages;
        TestServerConnection connection = Connect();
        YEngine.IsConnecting = true;
        YProtocolManager.SentMessage(new login_req { account = "acc", password = "hunter2" });
        connection.Respond("init", new ServerObject());
        _h.Frames();

        List<string> lines = _h.Logged().ToList();
        // Compares with the setting itself, so one line covers both cases: logged when it is on,
        // absent when it is off.
        Assert.Equal(logMessages, lines.Any(l => l.StartsWith("<color=#006600>发送协议:</color>")));
        Assert.Equal(logMessages, lines.Any(l => l.StartsWith("<color=#006666>收到了协议</color>：YModel.init")));
        // Holds with logging on as well, where the request is written out but the password and the
        // token are replaced by ***.
        Assert.DoesNotContain(lines, l => l.Contains("hunter2"));
        if (logMessages) Assert.Contains(lines, l => l.Contains("\"cnmm\":\"***\"") && l.Contains("\"password\":\"***\""));
    }
}
