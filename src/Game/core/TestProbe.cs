using System.Globalization;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using WalledCity.Engine.UI;
using WalledCity.Game.Editor;
using WalledCity.Game.Map;
using WalledCity.Game.Scene;

namespace WalledCity.Game.Core;

/// <summary>
/// For the end-to-end test only, and off unless WALLEDCITY_TEST_PROBE names a socket path: the running game
/// answers, one line for one line over that local socket, where things are on its screen, so that a test driving
/// the real window with real pointer events can find what to click from what the game shows. Questions are read on
/// a thread of their own and answered on the main thread between two frames; the probe changes nothing.
/// <list type="bullet">
/// <item>"find NAME": the window rectangle "x y w h top|covered" (pixels from the top-left) of the first shown
/// interface object of that name, "Parent/Name" to say whose child; "top" when a tap at its centre reaches it.</item>
/// <item>"findall NAME": every such rectangle, separated by ";".</item>
/// <item>"text NAME": the text shown by that object (or the first text inside it).</item>
/// <item>"texts NAME": every text shown inside the objects of that name, separated by ";".</item>
/// <item>"findtext TEXT": the rectangle of the first shown text that reads so (a label, a button's words).</item>
/// <item>"toggle TEXT": "on|off x y w h top|covered" of the switch in the row that shows that text.</item>
/// <item>"shot FILE.png": the next frame saved to that file.</item>
/// <item>"hit X Y": the path of the top interface object under a window point.</item>
/// <item>"colliders X Y": the scene objects whose colliders take a tap at a window point, top first.</item>
/// <item>"role": the player's gold, crystal, level, people and workers.</item>
/// <item>"scene": the scene shown and whether it has been entered.</item>
/// <item>"buildings": "id:buildId:x:y" of every placed building, at its window point.</item>
/// <item>"roads": "x:y" of every road piece.</item>
/// <item>"roadstate": "x:y:joined|off" of every road piece, whether it is joined to the roads from the entrance.</item>
/// <item>"goods": "warehouses id:num,... bag id:num,...", the goods in store.</item>
/// <item>"bubbles": "id:buildId:x:y" of every bubble that a tap would collect, at the middle of where a tap takes it.</item>
/// <item>"placing": "none", or "fits|blocked x y buildId" for the preview of a placement, at its footprint's centre.</item>
/// <item>"world X Y": the window point of a world point; "dump": every shown interface object by path.</item>
/// <item>"soldiers": "unit:num" of every unit in the soldier list.</item>
/// <item>"city ID": the saved state of another city: relation, goodwill, trade, conquer, tribute, troops.</item>
/// <item>"marches": "city:type:arrived|marching:seconds left" of every march under way.</item>
/// <item>"gifts": "city:item:num" of every gift on its way; "aids": the city of every aid request waiting.</item>
/// <item>"battle": the saved battle record: state, type, target city and each side's armies.</item>
/// <item>"ready": whether the palace and the yamen have all they need.</item>
/// <item>"pointer": the pointer as the interface saw it last frame: present or absent, and where.</item>
/// </list>
/// </summary>
public static class TestProbe
{
    public const string Variable = "WALLEDCITY_TEST_PROBE";

    private const int MaxLine = 512;

    /// <summary>Starts answering on the socket the variable names; without it, nothing is made.</summary>
    public static void StartIfAsked(EngineHost host)
    {
        string? path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(path)) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(1);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            var thread = new Thread(() => Serve(listener, host)) { IsBackground = true, Name = "test probe" };
            thread.Start();
            host.ShuttingDown += () => listener.Dispose();
            Log.Info("test probe: answering on " + path);
        }
        catch (Exception ex) when (ex is SocketException or IOException or UnauthorizedAccessException)
        {
            Log.Error("test probe: cannot answer on " + path + ": " + ex.Message);
        }
    }

    private static void Serve(Socket listener, EngineHost host)
    {
        while (true)
        {
            Socket client;
            try
            {
                client = listener.Accept();
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                return;
            }
            using var stream = new NetworkStream(client, ownsSocket: true);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            using var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            try
            {
                while (reader.ReadLine() is { } line)
                {
                    if (line.Length > MaxLine) line = line[..MaxLine];
                    var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
                    host.Dispatcher.Enqueue(() =>
                    {
                        try
                        {
                            answer.SetResult(Answer(host, line));
                        }
                        catch (Exception ex)
                        {
                            answer.SetResult("error " + ex.GetType().Name + ": " + ex.Message.ReplaceLineEndings(" "));
                        }
                    });
                    writer.WriteLine(answer.Task.Wait(TimeSpan.FromSeconds(30)) ? answer.Task.Result : "error no frame ran");
                }
            }
            catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException)
            {
                // The test went away; wait for the next one.
            }
        }
    }

    /// <summary>The answer to one question; main thread.</summary>
    public static string Answer(EngineHost host, string line)
    {
        var parts = line.Trim().Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return "error empty question";
        string arg = parts.Length > 1 ? parts[1].Trim() : "";
        return parts[0] switch
        {
            "find" => Shown(host, arg).Select(o => Rect(host, o)).FirstOrDefault() ?? "none",
            "findall" => Joined(Shown(host, arg).Select(o => Rect(host, o))),
            "text" => TextOf(host, arg),
            "texts" => Joined(Shown(host, arg).SelectMany(o => o.GetComponentsInChildren<Text>()).Select(t => t.Value.ReplaceLineEndings(" ").Replace(';', ','))),
            "findtext" => WithText(host, arg).Select(o => Rect(host, o)).FirstOrDefault() ?? "none",
            "toggle" => ToggleBeside(host, arg),
            "shot" => Shot(arg),
            "hit" => Hit(host, arg),
            "colliders" => CollidersAt(host, arg),
            "role" => Role(),
            "scene" => SceneState(),
            "buildings" => Buildings(),
            "roads" => Roads(),
            "roadstate" => RoadState(),
            "goods" => Goods(),
            "bubbles" => Bubbles(host),
            "placing" => Placing(),
            "world" => World(arg),
            "soldiers" => Soldiers(),
            "city" => City(arg),
            "marches" => Marches(),
            "gifts" => Gifts(),
            "aids" => Aids(),
            "battle" => Battle(),
            "ready" => Ready(),
            "pointer" => Pointer(host),
            "dump" => Joined(AllShown(host).Select(o => PathOf(o) + " " + Rect(host, o))),
            _ => "error unknown question " + parts[0],
        };
    }

    private static string Joined(IEnumerable<string> items)
    {
        string joined = string.Join(";", items);
        return joined.Length == 0 ? "none" : joined;
    }

    private static IEnumerable<GameObject> AllShown(EngineHost host)
    {
        foreach (var canvas in host.UI.Canvases.ToArray())
        {
            if (!canvas.IsRootCanvas || !canvas.GameObject.ActiveInHierarchy) continue;
            foreach (var o in Descendants(canvas.Transform)) yield return o;
        }
    }

    private static IEnumerable<GameObject> Descendants(Transform root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.GameObject.ActiveInHierarchy) continue;
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>The shown interface objects of a name (or a "Parent/Name" path end), those a tap reaches first.</summary>
    private static List<GameObject> Shown(EngineHost host, string name)
    {
        if (name.Length == 0) return [];
        var found = AllShown(host).Where(o => Matches(o, name) && o.Transform is RectTransform).ToList();
        return found.OrderBy(o => IsTop(host, o) ? 0 : 1).ToList();
    }

    // Window objects are named by their path ("UIPanel/QVR/MainUIPanel"), so a name is matched against the end of
    // the object's whole path, not name by name.
    private static bool Matches(GameObject o, string name)
    {
        if (!name.Contains('/')) return o.Name == name;
        string path = PathOf(o);
        return path == name || path.EndsWith("/" + name, StringComparison.Ordinal);
    }

    private static (Vector2 Centre, Vector2 Size) ScreenRect(EngineHost host, GameObject o)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)o.Transform).GetWorldCorners(corners);
        var a = host.UI.CanvasToScreen(new Vector2(corners[0].X, corners[0].Y));
        var b = host.UI.CanvasToScreen(new Vector2(corners[2].X, corners[2].Y));
        return ((a + b) / 2f, new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
    }

    private static bool IsTop(EngineHost host, GameObject o)
    {
        var (centre, _) = ScreenRect(host, o);
        var hits = new List<RaycastResult>();
        host.UI.RaycastAll(centre, hits);
        if (hits.Count == 0) return false;
        for (var t = hits[0].GameObject?.Transform; t != null; t = t.Parent)
            if (t.GameObject == o) return true;
        return false;
    }

    private static string Rect(EngineHost host, GameObject o)
    {
        var (c, s) = ScreenRect(host, o);
        return F(c.X) + " " + F(c.Y) + " " + F(s.X) + " " + F(s.Y) + (IsTop(host, o) ? " top" : " covered");
    }

    private static string PathOf(GameObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names).Replace(' ', '_');
    }

    private static string TextOf(EngineHost host, string name)
    {
        foreach (var o in Shown(host, name))
        {
            var text = o.GetComponent<Text>() ?? o.GetComponentInChildren<Text>();
            if (text != null) return text.Value.ReplaceLineEndings(" ");
        }
        return "none";
    }

    private static IEnumerable<GameObject> WithText(EngineHost host, string wanted)
    {
        if (wanted.Length == 0) return [];
        return AllShown(host)
            .Where(o => o.Transform is RectTransform && o.GetComponent<Text>() is { } t && t.Value.ReplaceLineEndings(" ").Trim() == wanted)
            .OrderBy(o => IsTop(host, o.Transform.Parent?.GameObject ?? o) ? 0 : 1);
    }

    private static string ToggleBeside(EngineHost host, string label)
    {
        foreach (var text in WithText(host, label))
        {
            var row = text.Transform.Parent?.GameObject;
            var toggle = row?.GetComponentInChildren<Toggle>();
            if (toggle != null && toggle.GameObject.Transform is RectTransform) return (toggle.IsOn ? "on " : "off ") + Rect(host, toggle.GameObject);
        }
        return "none";
    }

    private static string Shot(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "error shot needs a .png file";
        ScreenCapture.CaptureScreenshot(Path.GetFullPath(path));
        return "ok";
    }

    private static string Hit(EngineHost host, string arg)
    {
        var xy = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return "error hit needs X Y";
        var hits = new List<RaycastResult>();
        host.UI.RaycastAll(new Vector2(x, y), hits);
        return hits.Count == 0 || hits[0].GameObject == null ? "none" : PathOf(hits[0].GameObject!);
    }

    private static string CollidersAt(EngineHost host, string arg)
    {
        var xy = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return "error colliders needs X Y";
        var camera = MapCamera;
        if (camera == null) return "none";
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, 0f));
        return Joined(host.Physics2D.OverlapPointAll(new Vector2(world.X, world.Y)).Select(c => PathOf(c.GameObject)));
    }

    private static string Role()
    {
        if (!RoleManager.HasInstance) return "none";
        var role = RoleManager.instance.mRoleInfo;
        return FormattableString.Invariant(
            $"gold={role.gold} crystal={role.crystal} level={role.level} people={role.people} max_people={role.max_people} worker={role.worker} expedite={role.expedite}");
    }

    private static string SceneState()
    {
        var scenes = YLoadSceneManager.instance;
        return scenes.GameActiveScene + (scenes.isEnter ? " entered" : " loading");
    }

    private static Camera? MapCamera => Camera.Main;

    private static string ScreenOf(Vector2 world)
    {
        var camera = MapCamera;
        if (camera == null) return "none";
        var s = camera.WorldToScreenPoint(world);
        return F(s.X) + ":" + F(s.Y);
    }

    private static string Buildings()
    {
        if (!RoleManager.HasInstance) return "none";
        var items = new List<string>();
        foreach (var building in RoleManager.instance.mAllBuilding.Values.OrderBy(b => b.id))
        {
            var point = BuildGridManager.Get(building.id);
            if (point == null) continue;
            items.Add(building.id.ToString(CultureInfo.InvariantCulture) + ":" + building.build_id.ToString(CultureInfo.InvariantCulture) + ":"
                + ScreenOf(new Vector2(point.world_x, point.world_y)));
        }
        return Joined(items);
    }

    private static string Roads()
    {
        if (!RoleManager.HasInstance) return "none";
        return Joined(RoleManager.instance.mDataWay.WayDict.Keys
            .Select(game => ScreenOf(MapCommonMethod.GameVectorToWrold(game))));
    }

    private static string RoadState()
    {
        if (!RoleManager.HasInstance) return "none";
        return Joined(RoleManager.instance.mDataWay.WayDict
            .Select(p => ScreenOf(MapCommonMethod.GameVectorToWrold(p.Key)) + (p.Value.isOff ? ":off" : ":joined")));
    }

    private static string Goods()
    {
        if (!RoleManager.HasInstance) return "none";
        var hub = RoleManager.instance;
        string stored = string.Join(",", hub.GetAllWarehouseGoods().Select(i => Invariant(i.id) + ":" + Invariant(i.num)));
        string bag = string.Join(",", hub.mDataBag.Bags.Select(i => Invariant(i.id) + ":" + Invariant(i.num)));
        return "warehouses " + (stored.Length == 0 ? "-" : stored) + " bag " + (bag.Length == 0 ? "-" : bag);
    }

    private static string Invariant(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Bubbles(EngineHost host)
    {
        var items = new List<string>();
        foreach (var root in host.Scenes.ActiveScene.RootObjects.ToArray())
        foreach (var o in Descendants(root.Transform))
        {
            var bubble = o.GetComponent<MountObject>();
            if (bubble?.mAction == null) continue;
            var owner = OwnerOf(o);
            // A tap is taken by the bubble's collider, so its middle is the point to tap; the icon is drawn near it.
            var box = o.GetComponent<BoxCollider2D>();
            var at = box != null ? o.Transform.Position + new Vector3(box.Offset, 0f)
                : bubble.Icon != null && bubble.Icon.GameObject.ActiveInHierarchy ? bubble.Icon.Transform.Position : o.Transform.Position;
            items.Add((owner?.id ?? 0).ToString(CultureInfo.InvariantCulture) + ":" + (owner?.buildId ?? 0).ToString(CultureInfo.InvariantCulture) + ":"
                + ScreenOf(new Vector2(at.X, at.Y)));
        }
        return Joined(items);
    }

    private static Scene2DObject? OwnerOf(GameObject bubble)
    {
        foreach (var root in EngineHost.Current.Scenes.ActiveScene.RootObjects.ToArray())
        foreach (var o in Descendants(root.Transform))
            if (o.GetComponent<SceneObject>() is { } owner && owner.mountObj == bubble) return owner;
        return null;
    }

    private static string Placing()
    {
        if (!EditSystem.HasInstance || EditSystem.instance.cmd is not PaintOperation paint || paint.PaintingObject == null) return "none";
        var at = paint.PaintingObject.Transform.Position;
        bool fits = paint.Tile?.IsMeet() ?? !SceneEditorManager.instance.TileIsUse(TileObjMgr.instance.CurrentSelectedID, paint.oldPos);
        // The footprint's centre, which the placement keeps under the pointer (for an even size it is not the anchor cell).
        var row = RecordTables.Building(TileObjMgr.instance.CurrentSelectedID);
        var cells = SceneEditorManager.instance.NeedCellList(Math.Max(1, row?.size_x ?? 1), Math.Max(1, row?.size_y ?? 1), at.X, at.Y);
        var centre = cells.Count == 0 ? new Vector2(at.X, at.Y) : cells.Aggregate(Vector2.Zero, (sum, c) => sum + c) / cells.Count;
        return (fits ? "fits " : "blocked ") + ScreenOf(centre).Replace(':', ' ') + " "
            + TileObjMgr.instance.CurrentSelectedID.ToString(CultureInfo.InvariantCulture);
    }

    private static string World(string arg)
    {
        var xy = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)) return "error world needs X Y";
        return ScreenOf(new Vector2(x, y)).Replace(':', ' ');
    }

    private static string Soldiers()
    {
        if (!RoleManager.HasInstance) return "none";
        return Joined(RoleManager.instance.mDataSoldierList.mSoldierDict.Values.OrderBy(s => s.heroId)
            .Select(s => Invariant(s.heroId) + ":" + Invariant(s.num)));
    }

    private static string City(string arg)
    {
        if (!RoleManager.HasInstance) return "none";
        if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) return "error city needs an id";
        if (!RoleManager.instance.mCitys.Citys.TryGetValue(id, out var city)) return "none";
        return FormattableString.Invariant(
            $"relation={city.relation} goodwill={city.relationValue} trade={city.isTrade} conquer={city.isConquer} tributary={(city.isTributary ? 1 : 0)} tribute={city.tributaryRes} infantry={city.infantry} archer={city.archer} cavalry={city.cavalry}");
    }

    private static string Marches()
    {
        if (!RoleManager.HasInstance) return "none";
        long now = YCommonFunction.GetNetworkTime();
        return Joined(RoleManager.instance.mDataMarch.mMarchs.Select(m =>
            Invariant(m.tagetCityId) + ":" + Invariant(m.type) + ":" + (m.isArrive ? "arrived" : "marching") + ":"
            + Invariant((m.isArrive ? m.backCityTime : m.totalTime) - (now - m.startTime))));
    }

    private static string Gifts()
    {
        if (!RoleManager.HasInstance) return "none";
        return Joined(RoleManager.instance.mDataGiveCityGift.giveGifts.Select(g => Invariant(g.cityId) + ":" + Invariant(g.timeId) + ":" + Invariant(g.numble)));
    }

    private static string Aids()
    {
        if (!RoleManager.HasInstance) return "none";
        return Joined(RoleManager.instance.mDataAid.Aids.Select(a => Invariant(a.cityId)));
    }

    private static string Battle()
    {
        if (!RoleManager.HasInstance) return "none";
        var info = RoleManager.instance.strongholdInfo;
        static string Side(Dictionary<int, BattleManager.CombatCitySoldier> cities) =>
            cities.Count == 0 ? "-" : string.Join(",", cities.OrderBy(c => c.Key).Select(c => Invariant(c.Key)));
        return "state=" + info.state + " type=" + info.battleType + " city=" + Invariant(info.cityId)
            + " own=" + Side(info.OwnerCityDict) + " enemy=" + Side(info.EnemyCityDict);
    }

    private static string Pointer(EngineHost host)
    {
        var input = host.UI.EventSystem.CurrentInput;
        return (input.PointerPresent ? "present " : "absent ") + F(input.PointerPosition.X) + " " + F(input.PointerPosition.Y);
    }

    private static string Ready()
    {
        if (!RoleManager.HasInstance) return "none";
        var hub = RoleManager.instance;
        return "palace=" + (hub.mPalace == null ? "none" : hub.mPalace.isAllMeet ? "ready" : "unready")
            + " yamen=" + (hub.mYamen == null ? "none" : hub.mYamen.isAllMeet ? "ready" : "unready");
    }

    private static string F(float v) => MathF.Round(v).ToString(CultureInfo.InvariantCulture);
}
