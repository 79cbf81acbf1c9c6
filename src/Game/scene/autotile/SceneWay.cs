using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>
/// The plain road piece. The road record chooses every plain road's tile and changes the map item's row in place;
/// the piece redraws when it is shown and when the record tells it so ("SceneWayEvent" with its instance id). Asked by the re-tile
/// cycle it gathers its flags and changes nothing.
/// </summary>
public class SceneWay : SceneObject
{
    public const string WayEvent = "SceneWayEvent";

    public override void Init()
    {
        if (isStart) return;
        base.Init();
        RegOwnEvent(WayEvent, _ => InitData());
        // Every road row shares one template, so a road shown anew (after streaming or a load) draws its own tile.
        InitData();
    }

    /// <summary>Redraws from the map item's current row: sprite "UI2/Scene/Atlas1/type_ico". The object keeps its name, by which the pool takes it back.</summary>
    public void InitData()
    {
        var item = BuildGridManager.Get(id);
        if (item == null) return;
        buildId = item.buidlId;
        var row = RecordTables.Building(buildId);
        if (row == null) return;
        string type = row.type.ToString(CultureInfo.InvariantCulture);
        RoadSprite.Switch(this, "UI2/Scene/Atlas1/" + type + "_" + row.ico.ToString(CultureInfo.InvariantCulture));
    }
}
