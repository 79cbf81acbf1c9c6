using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>
/// The cities of the world map, keyed by city map id (the player's own city is 101): relation, standing, trade
/// goods, troops and tribute. Changed by the world panels and the daily reset on the main thread.
/// </summary>
public partial class DataCitys : Save_Object
{
    /// <summary>Kept at 0; nothing reads it.</summary>
    public int key;

    public Dictionary<int, City> Citys = new();

    /// <summary>The player's own city in the city map table.</summary>
    public const int PlayerCityId = 101;

    /// <summary>Makes every city of the city map table afresh, in table order, and writes the record at once.</summary>
    public void InitCityData()
    {
        foreach (var row in RecordTables.Cities())
        {
            Citys[row.ID32] = new City
            {
                cityId = row.ID32,
                relation = row.begin_relation,
                relationValue = row.relation_value,
                isTrade = row.trade,
                infantry = City.Second(row.infantry),
                archer = City.Second(row.archer),
                cavalry = City.Second(row.cavalry),
                ballista = City.Second(row.ballista),
                wallsoldier = City.Second(row.wallsoldier),
            };
        }
        SaveFile();
    }

    /// <summary>The daily round of every city, in dictionary order: drift, trade goods, tribute, troops.</summary>
    public void EverydayUpdate()
    {
        foreach (var city in Citys.Values.ToList())
        {
            city.EverydayFeelStres();
            city.InitTradeItem();
            city.InitTributary();
            city.RecoverSoldier();
        }
    }
}
