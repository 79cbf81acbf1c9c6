using System.Numerics;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Records;

/// <summary>
/// The walkers' random walk over roads and bridges. From each cell it takes the edge neighbours in a random order:
/// the first road not walked yet continues the walk (the other neighbours are then ruled out), a bridge cell is walked
/// over and the choice goes on; at a dead end the walk turns back along the first joined road beside it.
/// </summary>
internal static class RoadWalk
{
    /// <summary>Walks from <paramref name="start"/>; <paramref name="index"/> counts down the cells still to walk.</summary>
    public static void Walk(Vector2 start, List<Vector2> wayList, List<Vector2> containList, ref int index)
    {
        var hub = RoleManager.instance;
        var walk = new Walker(hub.mDataWay.WayDict, hub.mDataBridgeWay.BridgeWayDict, wayList, containList, index);
        DepthFirst.Run(new[] { start }, walk.Enter);
        index = walk.Left;
    }

    private sealed class Walker(
        Dictionary<Vector2, DataWay.Way> roads,
        Dictionary<Vector2, int> bridgeCells,
        List<Vector2> wayList,
        List<Vector2> containList,
        int left)
    {
        public int Left = left;

        public IEnumerable<Vector2>? Enter(Vector2 cell)
        {
            wayList.Add(CellNeighbours.World(cell));
            containList.Add(cell);
            Left--;
            if (Left <= 0) return null;
            return Choose(cell, YCommonFunction.RandomSortList(CellNeighbours.EdgeGames(cell)));
        }

        private IEnumerable<Vector2> Choose(Vector2 cell, List<Vector2> order)
        {
            for (int i = 0; i < order.Count; i++)
            {
                var next = order[i];
                if (containList.Contains(next)) continue;
                if (roads.ContainsKey(next))
                {
                    for (int j = i + 1; j < order.Count; j++) containList.Add(order[j]);
                    yield return next;
                    break;
                }
                if (bridgeCells.ContainsKey(next)) yield return next;
            }
            if (Left <= 0) yield break;
            containList.Clear();
            containList.Add(cell);
            foreach (var next in order)
            {
                if (!roads.TryGetValue(next, out var road) || road.isOff) continue;
                yield return next;
                yield break;
            }
        }
    }
}
