using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>
/// The other cities of the world map, keyed by city map id. The diplomacy rules of each city come with the world
/// records; here are the parts the trading posts and a new game need. Main thread.
/// </summary>
public partial class DataCitys : Save_Object
{
    public int key;
    public Dictionary<int, City> Citys = new();

    public partial class City
    {
        public int cityId;
        public int relation;
        public int relationValue;
        public int isTrade;
        public int isConquer;
        public long isBuild;
        public int infantry;
        public int archer;
        public int cavalry;
        public int ballista;
        public int wallsoldier;
        public bool isTributary;
        public int tributaryRes;
        public Dictionary<int, int> sellItems = new();
        public Dictionary<int, int> buyItems = new();

        /// <summary>The city's trading post was removed; a new one may be built.</summary>
        public void ClearTradePost()
        {
            isBuild = 0;
            YCommonFunction.AddSaves(RoleManager.instance.mCitys);
        }

        public int GetSellItemNumble(int itemId) => sellItems.GetValueOrDefault(itemId);

        public int GetBuyItemNumble(int itemId) => buyItems.GetValueOrDefault(itemId);
    }

    /// <summary>Makes every city of the city map table afresh and writes the record at once.</summary>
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
                infantry = Second(row.infantry),
                archer = Second(row.archer),
                cavalry = Second(row.cavalry),
                ballista = Second(row.ballista),
                wallsoldier = Second(row.wallsoldier),
            };
        }
        SaveFile();
    }

    private static int Second(int[] pair) => pair.Length >= 2 ? pair[1] : 0;
}
