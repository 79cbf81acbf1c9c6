using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// The city walkers' path search, as far as the records need it: whether, and along which cells, a walker of a kind
/// gets from one point to another, stepping across cell edges. Requests wait in order and are answered one by one
/// by <see cref="Update"/>, which the city scene runs each frame on the main thread; a request made from inside an
/// answer waits for the next update.
/// </summary>
public sealed partial class PathFinder
{
    private static PathFinder? _instance;

    private readonly Queue<Request> _requests = new();

    private readonly record struct Request(Vector2 Start, Vector2 End, NodeType Type, Action<List<Vector2>> Callback);

    public static PathFinder instance => _instance ??= new PathFinder();

    /// <summary>Forgets the current scene's requests (a new scene makes a new path finder).</summary>
    public static void ResetScene() => _instance = null;

    /// <summary>Requests waiting for an answer.</summary>
    public int PendingCount => _requests.Count;

    /// <summary>
    /// Queues a search between two world points for a walker of <paramref name="nodeType"/>. Every request is
    /// answered once, in a later update: the route's world points from start to goal, or an empty list when there is
    /// none (also for a start outside the map, so that a caller waiting for its answer is never left waiting).
    /// </summary>
    public void FindPath(float start_x, float start_y, float end_x, float end_y, NodeType nodeType, Action<List<Vector2>> callback)
    {
        var start = MapCommonMethod.WroldToGameVector(start_x, start_y);
        var end = MapCommonMethod.WroldToGameVector(end_x, end_y);
        _requests.Enqueue(new Request(start, end, nodeType, callback));
    }

    /// <summary>Answers the requests that were waiting when it was called, oldest first.</summary>
    public void Update()
    {
        int waiting = _requests.Count;
        for (int i = 0; i < waiting && _requests.Count > 0; i++)
        {
            var request = _requests.Dequeue();
            request.Callback(Search(request));
        }
    }

    private static List<Vector2> Search(Request request)
    {
        var route = new List<Vector2>();
        if (!IsWithinBounds(request.Start) || !IsWithinBounds(request.End)) return route;
        var map = SceneEditorManager.instance;
        var previous = new Dictionary<Vector2, Vector2> { [request.Start] = request.Start };
        var frontier = new Queue<Vector2>();
        frontier.Enqueue(request.Start);
        Span<Vector2> steps = [new(-1, 1), new(1, 1), new(-1, -1), new(1, -1)];
        bool reached = request.Start == request.End;
        while (!reached && frontier.Count > 0)
        {
            var node = frontier.Dequeue();
            foreach (var step in steps)
            {
                var next = node + step;
                if (previous.ContainsKey(next) || !IsWithinBounds(next) || !MayStep(map, next, request.Type)) continue;
                previous[next] = node;
                if (next == request.End)
                {
                    reached = true;
                    break;
                }
                frontier.Enqueue(next);
            }
        }
        if (!reached) return route;
        for (var node = request.End; ; node = previous[node])
        {
            route.Add(MapCommonMethod.GameVectorToWrold(node.X, node.Y));
            if (node == request.Start) break;
        }
        route.Reverse();
        return route;
    }

    private static bool IsWithinBounds(Vector2 game) =>
        game.X >= 0 && game.X <= 2 * MapCommonMethod.row && game.Y >= 0 && game.Y <= 2 * MapCommonMethod.column;

    private static bool MayStep(SceneEditorManager map, Vector2 game, NodeType type)
    {
        var (kind, water) = Kind(map, game);
        return type switch
        {
            NodeType.Water => water,
            NodeType.Way => kind is NodeType.Way or NodeType.Bridge or NodeType.Ferry or NodeType.Waterway,
            NodeType.Grassland => kind is NodeType.Grassland or NodeType.Way or NodeType.Animal or NodeType.Bridge or NodeType.Ferry or NodeType.Waterway,
            NodeType.Crop => kind is NodeType.Grassland or NodeType.Way or NodeType.Crop,
            NodeType.Animal => kind is NodeType.Grassland or NodeType.Way or NodeType.Animal or NodeType.Bridge,
            _ => false,
        };
    }

    /// <summary>The walker kind of a cell from its map items, and whether it lies in a river.</summary>
    private static (NodeType kind, bool water) Kind(SceneEditorManager map, Vector2 game)
    {
        var items = map.FindOneCellData(game.X, game.Y, true);
        if (items.Count == 0) return (NodeType.Grassland, false);
        var kind = NodeType.Blocked;
        bool water = false;
        foreach (var item in items)
        {
            switch (map.GetLayer(item))
            {
                case TileUseState.None: kind = NodeType.Grassland; break;
                case TileUseState.Tree or TileUseState.Animal: kind = NodeType.Animal; break;
                case TileUseState.Way: kind = NodeType.Way; break;
                case TileUseState.Stone: kind = NodeType.Stone; break;
                case TileUseState.Wall or TileUseState.Build or TileUseState.Hill or TileUseState.Store or TileUseState.RiverBank:
                    kind = NodeType.Blocked;
                    break;
                case TileUseState.Rivers: water = true; break;
                case TileUseState.Iron: kind = NodeType.Iron; break;
                case TileUseState.GoldOre: kind = NodeType.Copper; break;
                case TileUseState.Bridge: kind = NodeType.Bridge; break;
                case TileUseState.Crop: kind = NodeType.Crop; break;
                case TileUseState.Ferry: kind = NodeType.Ferry; break;
                case TileUseState.Waterway: kind = NodeType.Waterway; break;
                case TileUseState.Barracks: kind = NodeType.Barracks; break;
            }
        }
        return (kind, water);
    }
}
