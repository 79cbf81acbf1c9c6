using System.Numerics;
using WalledCity.Game.Map;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

public partial class DataHaveBuildingInfo
{
    /// <summary>
    /// A ferry carries the road network across water: ferries are joined by water ways, and a ferry with road contact
    /// passes it on to the others, so that the roads around a far ferry count as joined. Main thread.
    /// </summary>
    public class Ferry : Building
    {
        private static DataHaveBuildingInfo Buildings => RoleManager.instance.mHaveHouserInfo;

        /// <summary>Enters the ferry's own cells as landings of the water-way record.</summary>
        public override void InitBuildings()
        {
            var waterWay = RoleManager.instance.mDataWaterWay;
            foreach (var cell in OwnCells()) waterWay.AddFerryPos(cell.X, cell.Y, false);
            YCommonFunction.AddSaves(waterWay);
        }

        /// <summary>Checks the needs again; a change of road contact is passed on to every other ferry.</summary>
        public override void BeginInformOtherBuild()
        {
            bool before = isHaveWay;
            base.BeginInformOtherBuild();
            if (isHaveWay == before) return;
            foreach (var other in OtherFerries()) other.SendTheSurroundingWay(this);
        }

        /// <summary>Another ferry's road contact changed: take it over, or check this ferry's own roads again.</summary>
        public void SendTheSurroundingWay(Ferry ferry)
        {
            if (ferry.isHaveWay) BeginBuildIsHaveWay(ferry);
            else SendTheSurroundingWay();
        }

        /// <summary>
        /// Asks whether the roads reach this ferry from the merchant entry; the answer, in a later frame, joins or cuts
        /// the roads around it when that differs from the ferry's road contact.
        /// </summary>
        public void SendTheSurroundingWay()
        {
            var point = BuildGridManager.Get(id);
            if (point == null) return;
            var from = CellNeighbours.MerchantEntry;
            PathFinder.instance?.FindPath(from.X, from.Y, point.world_x, point.world_y, NodeType.Way, path =>
            {
                // A search that ran out of time is no proof the ferry lost its road: it keeps its contact.
                if (path.Count == 0 && isHaveWay && PathFinder.instance?.AnswerTimedOut != true) UpdateWay(false);
                else if (path.Count > 0 && !isHaveWay) UpdateWay(true);
                YCommonFunction.AddSaves(RoleManager.instance.mDataWay);
            });
        }

        /// <summary>Takes over the road contact of a joined ferry when this one has none.</summary>
        public void BeginBuildIsHaveWay(Ferry ferry)
        {
            if (isHaveWay || !ferry.isHaveWay) return;
            UpdateWay(true);
            UpdateOwnBuild();
        }

        /// <summary>Joins (or cuts) the roads on the ring around the ferry.</summary>
        public void UpdateWay(bool isHave)
        {
            var roads = RoleManager.instance.mDataWay.WayDict;
            foreach (var cell in RingCells())
            {
                if (!roads.TryGetValue(MapCommonMethod.WroldToGameVector(cell.X, cell.Y), out var road)) continue;
                if (isHave)
                {
                    road.isOff = false;
                    road.UpdateData(cell.X, cell.Y);
                }
                else
                {
                    road.Interrupt(cell.X, cell.Y);
                }
            }
        }

        /// <summary>The roads around the ferry search their own connection again.</summary>
        public void ClearOtherIsWay()
        {
            var roads = RoleManager.instance.mDataWay.WayDict;
            foreach (var cell in RingCells())
                if (roads.TryGetValue(MapCommonMethod.WroldToGameVector(cell.X, cell.Y), out var road)) road.BeginSetData();
        }

        /// <summary>Removal: a ferry that carried road contact lets the roads and ferries check again; its landings go.</summary>
        public override void Clear()
        {
            var cells = OwnCells();
            base.Clear();
            if (isHaveWay)
            {
                ClearOtherIsWay();
                foreach (var other in OtherFerries()) other.SendTheSurroundingWay();
            }
            var waterWay = RoleManager.instance.mDataWaterWay;
            foreach (var cell in cells) waterWay.RemoveFerryPos(cell.X, cell.Y, false);
            YCommonFunction.AddSaves(waterWay);
        }

        /// <summary>
        /// The placement of a ferry: recorded, then joined by water ways to every other ferry that a water path
        /// reaches from its landing. The paths arrive in later frames.
        /// </summary>
        public static Ferry Place(GridPoint point)
        {
            var ferry = new Ferry { id = point.id, build_id = point.buidlId };
            Buildings.Add(ferry);
            var map = SceneEditorManager.instance;
            var landing = map.BeginCreateWaterway(point.buidlId, point.world_x, point.world_y);
            if (landing == null) return ferry;
            foreach (var other in ferry.OtherFerries())
            {
                var otherPoint = BuildGridManager.Get(other.id);
                if (otherPoint == null) continue;
                var otherLanding = map.BeginCreateWaterway(otherPoint.buidlId, otherPoint.world_x, otherPoint.world_y);
                if (otherLanding == null) continue;
                PathFinder.instance?.FindPath(landing.world_x, landing.world_y, otherLanding.world_x, otherLanding.world_y, NodeType.Water,
                    path => ferry.JoinByWater(other, path));
            }
            return ferry;
        }

        private void JoinByWater(Ferry other, List<Vector2> path)
        {
            if (path.Count == 0)
            {
                Log.Info("找不到路径");
                return;
            }
            RoleManager.instance.mDataWaterWay.Add(path);
            var map = SceneEditorManager.instance;
            foreach (var step in path)
            {
                var cell = MapCommonMethod.WorldToOwnPos(step.X, step.Y);
                if (map.GetLayerItem(cell.X, cell.Y, TileUseState.Waterway) != null) continue;
                var piece = map.SetPointData(19001, cell.X, cell.Y);
                map.AddGridData(piece);
            }
            BeginBuildIsHaveWay(other);
            other.BeginBuildIsHaveWay(this);
            Log.Info("连上了");
        }

        private IEnumerable<Ferry> OtherFerries() => Buildings.mFerrys.Values.Where(f => f.id != id).ToList();

        private List<Vector2> OwnCells()
        {
            var point = BuildGridManager.Get(id);
            var row = Row;
            return point == null || row == null
                ? new()
                : SceneEditorManager.instance.NeedCellList(row.size_x, row.size_y, point.world_x, point.world_y);
        }

        private List<Vector2> RingCells()
        {
            var point = BuildGridManager.Get(id);
            var row = Row;
            return point == null || row == null
                ? new()
                : SceneEditorManager.instance.FindBuildPeripheryPoint(row.size_x, row.size_y, point.world_x, point.world_y);
        }
    }
}
