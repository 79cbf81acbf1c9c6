using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Battle;
using WalledCity.Game.Core;
using WalledCity.Game.Scene;
using WalledCity.Game.Map;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;
using WalledCity.Game.Tests.Records;
using static WalledCity.Game.Records.DataHaveBuildingInfo;

namespace WalledCity.Game.Tests.Simulation;

/// <summary>
/// The simulation harness with the walker controller on a city object, every trip it sets out on recorded, and
/// the timer and network clocks moved together. Without a camera the screen centre is the world origin, so the
/// buildings of a test stand around <see cref="Centre"/>.
/// </summary>
public class WalkerHarness : SimulationHarness
{
    public const int Logger = 6011;

    private readonly EngineHost _host = new();
    private readonly GameObject _city;
    private long _ms;
    private long _seconds = Now;

    public WalkerHarness()
    {
        ScriptsTime.ClockOverride = () => _ms;
        YTimerController.EditorClear();
        var rows = buildingAsset.instance!.ProList.ToList();
        var logger = TestTables.B(Logger, 6, 13, size: 2, isWay: 1);
        logger.have_worker = [10007, 10, 20, (int)AnimatoinEnum.WORKER12009];
        rows.Add(logger);
        TestTables.Install<buildingAsset, buildingProperty>(rows);
        TestTables.Install<horeAsset, horeProperty>(
            new[] { 12002, 12008, 12009, 12019, 12038 }.Select(id => new horeProperty { Only_id = id.ToString(), move_count = 6, speed = 1f }));
        _city = new GameObject("Walkers");
        People = _city.AddComponent<PeopleManager>();
        People.RandomSource = new Random(7);
        People.TripAsked += Trips.Add;
    }

    /// <summary>The engine cell at the world origin, where the camera looks.</summary>
    public static (int cx, int cy) Centre => CellOf(0f, 0f);

    public PeopleManager People { get; }

    public List<WalkerTrip> Trips { get; } = new();

    public EngineHost Host => _host;

    public List<WalkerTrip> TripsOf(string kind) => Trips.Where(t => t.Kind == kind).ToList();

    /// <summary>Moves both clocks on in 100 ms steps, running due timers and the event drain on the way.</summary>
    public void RunFor(double seconds)
    {
        long end = _ms + (long)(seconds * 1000);
        while (_ms < end)
        {
            _ms += 100;
            if (_ms % 1000 == 0) SetTime(++_seconds);
            YTimerController.EditorUpdate();
        }
    }

    /// <summary>A building placed near the camera with a connected road on the first cell of the ring around it.</summary>
    public T Near<T>(int buildId, int dx = 0, int dy = 0) where T : Building
    {
        var (cx, cy) = Centre;
        var building = Place<T>(buildId, cx + dx, cy + dy);
        AccessRoad(building);
        return building;
    }

    /// <summary>Records a connected road on the first ring cell of the building, the cell its walkers start from.</summary>
    public Vector2 AccessRoad(Building building)
    {
        var point = BuildGridManager.Get(building.id)!;
        var row = buildingAsset.instance!.GetProperty(building.build_id)!;
        var cell = SceneEditorManager.instance.FindBuildPeripheryPoint(row.size_x, row.size_y, point.world_x, point.world_y)[0];
        var game = MapCommonMethod.WroldToGameVector(cell);
        Ways.WayDict[game] = new WalledCity.Game.Records.DataWay.Way { game = game, id = -1, buildId = 2001, isOff = false };
        return cell;
    }

    public static Vector2 World(int cx, int cy) => Cell(cx, cy);

    public void LeaveCity() => GameObject.Destroy(_city);

    public override void Dispose()
    {
        PeopleManager.SearchUnmadeWalkerRoutes = false;
        GameObject.Destroy(_city);
        ScriptsTime.ClockOverride = null;
        YTimerController.EditorClear();
        _host.Shutdown();
        _host.Dispose();
        base.Dispose();
    }
}
