using WalledCity.Game.Resources;

namespace WalledCity.Game.Records;

/// <summary>A planting record kept for its file format; nothing loads or writes it.</summary>
public partial class DataPlantInfo : Save_Object
{
    public Dictionary<int, List<Plant>> mPlants = new();

    public class Plant
    {
        public int id;
        public int buildId;
        public int lv;
    }

    public class Farm : Plant
    {
    }
}
