using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// The great-wall scene's waypoint graph: authored waypoints with one-way links, the nearest waypoint to a point, and
/// routes with the fewest links between two waypoints. The search state lives in fields and is overwritten by every
/// search; main thread only.
/// </summary>
public sealed partial class YPathPoint : YUnitObject
{
    /// <summary>The waypoints; a waypoint's id is its index here.</summary>
    public List<PointData> pathData = new();

    public List<int> Open_List = new();

    public List<int> Close_List = new();

    public Dictionary<int, int> Father_Dic = new();

    // Every id ever put in either list this search: the same test as looking in both lists, at no cost.
    private readonly HashSet<int> _seen = new();

    /// <summary>One waypoint: its world position and the ids reachable from it in one step.</summary>
    public sealed class PointData
    {
        public Vector3 pos;

        public List<int> mIds = new();
    }

    public PointData GetPathById(int id) => pathData[id];

    public PointData RegPoint(Vector3 pos)
    {
        var point = new PointData { pos = pos };
        pathData.Add(point);
        return point;
    }

    /// <summary>The id of the nearest waypoint; the lowest index wins a tie, and 0 answers an empty graph.</summary>
    public int GetIdByPos(Vector3 pos)
    {
        int best = 0;
        float bestDistance = 99999f;
        for (int i = 0; i < pathData.Count; i++)
        {
            float distance = Vector3.Distance(pathData[i].pos, pos);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The route from <paramref name="sId"/> to <paramref name="eId"/> as 2D positions, start first; empty without one.</summary>
    public List<Vector2> FindWayPoints(int sId, int eId) =>
        FindWay(sId, eId).Select(p => new Vector2(p.pos.X, p.pos.Y)).ToList();

    /// <summary>
    /// The route with the fewest links, breadth first; among equally short routes the one met first through the
    /// order of the link lists. Empty when the goal cannot be reached or an id is not a waypoint.
    /// </summary>
    public List<PointData> FindWay(int sId, int eId)
    {
        Open_List.Clear();
        Close_List.Clear();
        Father_Dic.Clear();
        _seen.Clear();
        var route = new List<PointData>();
        if (!IsPoint(sId) || !IsPoint(eId)) return route;
        Open_List.Add(sId);
        _seen.Add(sId);
        bool reached = false;
        // The open list is read from a moving head rather than emptied from the front, which would cost its length.
        int head = 0;
        while (head < Open_List.Count)
        {
            int current = Open_List[head];
            if (current == eId)
            {
                reached = true;
                break;
            }
            foreach (int next in pathData[current].mIds)
            {
                if (!IsPoint(next) || !_seen.Add(next)) continue;
                Father_Dic[next] = current;
                Open_List.Add(next);
            }
            head++;
            Close_List.Add(current);
        }
        Open_List.RemoveRange(0, head);
        if (!reached) return route;
        for (int id = eId; ; id = Father_Dic[id])
        {
            route.Insert(0, pathData[id]);
            if (id == sId || !Father_Dic.ContainsKey(id)) break;
        }
        return route;
    }

    public PathControl GetPathControl(int sId, int eId) => new(FindWay(sId, eId));

    public PathControl GetPathControl(Vector3 sP, Vector3 eP) => GetPathControl(GetIdByPos(sP), GetIdByPos(eP));

    private bool IsPoint(int id) => id >= 0 && id < pathData.Count;
}
