using WalledCity.Game.Core;
using WalledCity.Game.Resources;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>
/// Every planted crop plot by crop kind, each list in planting order. Plots are added and removed on the main
/// thread; the crop loop reads them and writes their stage and state.
/// </summary>
public partial class DataCrop : Save_Object
{
    public Dictionary<int, List<CropInfo>> mCrops = new();

    /// <summary>One plot.</summary>
    public class CropInfo
    {
        public long id;
        public int build_id;
        public long parent_id;
        public int index;
        public int state;

        public void SetBuildTask() => PlayerManager.Send("PlantCropTask", [build_id]);

        /// <summary>The fertility of the plot's farm, or 0 when the farm is gone.</summary>
        public int GetFertile() =>
            RoleManager.instance.mHaveHouserInfo.mCrops.TryGetValue(parent_id, out var farm) ? farm.GetCropFertile() : 0;
    }

    public void Add(int type, CropInfo crop)
    {
        if (!mCrops.TryGetValue(type, out var list)) mCrops[type] = list = new();
        list.Add(crop);
        crop.SetBuildTask();
    }

    public void Remove(int type, long id)
    {
        if (!mCrops.TryGetValue(type, out var list)) return;
        int at = list.FindIndex(c => c.id == id);
        if (at >= 0) list.RemoveAt(at);
    }

    public CropInfo? GetCropItem(int type, long id) =>
        mCrops.TryGetValue(type, out var list) ? list.Find(c => c.id == id) : null;
}
