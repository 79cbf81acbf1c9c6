using WalledCity.Game.Core;
using WalledCity.Engine;
using WalledCity.Game.Map;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>
    /// A farm: the crop plots laid around it and a small store in hundredths of a unit. <see cref="GetCropFertile"/>
    /// is read by the crop loop (first background loop); everything else runs on the main thread.
    /// </summary>
    public class Crop : Building
    {
        public List<long> HaveCrops;
        public Dictionary<int, int> Items;

        public Crop()
        {
            HaveCrops = new();
            Items = new();
        }

        public void SetWorkerValue(int num) => workers += num;

        public void AddCrop(long id)
        {
            if (!HaveCrops.Contains(id)) HaveCrops.Add(id);
        }

        public void RemoveCrop(long id) => HaveCrops.Remove(id);

        /// <summary>True when one of the farm's plots is of crop kind <paramref name="type"/>.</summary>
        public bool IsCrop(int type)
        {
            foreach (long plot in HaveCrops)
            {
                var point = BuildGridManager.Get(plot);
                if (point == null) continue;
                if (RecordTables.Building(point.buidlId)?.child_type == type) return true;
            }
            return false;
        }

        /// <summary>The farm's fertility: 65 plus the watered ditches around it, at most 100.</summary>
        public int GetCropFertile()
        {
            var point = BuildGridManager.Get(id);
            if (point == null)
            {
                Log.Info("空了=================================");
                return 65;
            }
            int f = SceneEditorManager.instance.GetCropFertileState(point.world_x, point.world_y);
            return f < 36 ? f + 65 : 100;
        }

        public void AddValue(int itemId, int num) => Items[itemId] = Items.GetValueOrDefault(itemId) + num;

        /// <summary>Takes whole units out of the store (kept in hundredths); always answers 0.</summary>
        public override int MinusValue(int itemId, int num)
        {
            if (!Items.TryGetValue(itemId, out int held)) return 0;
            held -= num * 100;
            if (held <= 0) Items.Remove(itemId);
            else Items[itemId] = held;
            return 0;
        }

        /// <summary>Whole units stored of an item, counted up to 4.</summary>
        public int GetOutValue(int itemId)
        {
            if (!Items.TryGetValue(itemId, out int a)) return 0;
            Log.Info("itemId的农场存有多少=" + a);
            return a >= 400 ? 4 : a >= 300 ? 3 : a >= 200 ? 2 : a >= 100 ? 1 : 0;
        }

        /// <summary>Removal: the base clean-up, then every plot still on the map goes with the farm.</summary>
        public override void Clear()
        {
            base.Clear();
            foreach (long plot in HaveCrops.ToList())
            {
                var point = BuildGridManager.Get(plot);
                if (point != null) SceneEditorManager.instance.ClearGridData(point, false);
            }
            BataManager.isBuildSave = true;
        }
    }
}
