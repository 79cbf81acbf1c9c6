using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>
/// An irrigation ditch. It joins only along its four edges, so the four edge-sharing neighbours name one of
/// sixteen cases, and the case is itself the position of the variant in the ditch rows. It shows its wet or dry
/// sprite by its ditch record ("RacelineIsWaterEvent" tells it when water reached it).
/// </summary>
public class SceneRaceline : SceneObject
{
    public const string AtlasFolder = "UI2/Scene/Atlas3/";

    // LeftTop RigthTop LeftDown RigthDown as a 4-bit number, LeftTop highest.
    private static readonly int[] Cases = [17, 9, 10, 5, 8, 4, 3, 12, 11, 2, 6, 13, 7, 15, 14, 16];

    public override void Init()
    {
        if (isStart) return;
        base.Init();
        RegOwnEvent("RacelineIsWaterEvent", args =>
        {
            if (args.Length > 0 && args[0] is long who && who == id) InitData();
        });
        InitData();
    }

    public static int CaseOf(TilesData d) => Cases[CaseTable.Column(d)];

    /// <summary>The sprite of a ditch row: n is the row's case, plus 20 when water reaches it.</summary>
    public static string SpritePath(int type, int brothersType, bool wet) =>
        AtlasFolder + type.ToString(CultureInfo.InvariantCulture) + "_" + (brothersType + (wet ? 20 : 0)).ToString(CultureInfo.InvariantCulture);

    public void InitData()
    {
        if (BuildGridManager.Get(id) == null) return;
        if (!RoleManager.instance.mRacelines.mRacelines.TryGetValue(id, out var record)) return;
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        SceneSpritePaths.Register();
        RoadSprite.Switch(this, SpritePath(row.type, row.brothers_type, record.isWater != 0));
    }

    public override void IsMeetChangeTile(Dictionary<TileNeighbour, List<int>>? table) => UpdateTile(CaseOf(TileData), table);

    /// <summary>The variant is the ditch row at the case's own position; the message table is only passed on.</summary>
    public void UpdateTile(int found, Dictionary<TileNeighbour, List<int>>? table)
    {
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        CaseTable.ReplaceFromBuildingRows(this, row.brothers_type, found, [found], table);
    }
}
