/*
 * Walks the PathFinder's own nodes from start to goal, taking the frontier node nearest the goal
 * first. It writes distance, previous node and priority into those shared nodes and lists them in
 * restNodes, so searches on one PathFinder must run one after another. A missing end node, an
 * exhausted frontier or the time cap gives an empty route.
 */
using System.Diagnostics;
using System.Numerics;
using WalledCity.Game.Core;
using WalledCity.Game.Map;

namespace WalledCity.PathBench;

/// <summary>
/// The walkers' greedy search with its membership tests made the plain way: the explored list and the frontier
/// are scanned for every neighbour. Same nodes, same heap, same order, same 1 s cap: the baseline.
/// </summary>
public static class LinearSearch
{
    public static List<Vector2> Find(PathFinder paths, Vector2 from, Vector2 to, NodeType type)
    {
        var start = paths.GetNode(MapCommonMethod.WroldToGameVector(from));
        var goal = paths.GetNode(MapCommonMethod.WroldToGameVector(to));
        if (start == null || goal == null) return new();
        var watch = Stopwatch.StartNew();
        // Cleared at the start, because the previous links must outlive the loop for GetPathNodes.
        foreach (var n in paths.restNodes) n.Reset();
        paths.restNodes.Clear();
        start.distanceTraveled = 0;
        if (start == goal) return [start.position];
        var frontier = new PriorityQueue<Node>();
        frontier.Enqueue(start);
        var explored = new List<Node>();
        while (true)
        {
            bool found = false;
            if (frontier.Count > 0)
            {
                var node = frontier.Dequeue();
                if (!explored.Contains(node)) explored.Add(node);
                foreach (var next in node.neighbors)
                {
                    // A node already waiting keeps its first previous link, even if a shorter way
                    // to it turns up later.
                    if (!PathFinder.IsNeed(type, next) || explored.Contains(next) || frontier.Contains(next)) continue;
                    next.distanceTraveled = node.distanceTraveled + PathFinder.GetNodeDistance(node, next);
                    next.previous = node;
                    paths.restNodes.Add(next);
                    // Distance travelled is left out of the priority, so the route need not be the
                    // shortest.
                    next.priority = PathFinder.GetNodeDistance(next, goal);
                    frontier.Enqueue(next);
                }
                // The goal ends the search once it is queued, without being dequeued.
                found = frontier.Contains(goal);
            }
            if (found) return paths.GetPathNodes(goal);
            if (watch.Elapsed.TotalSeconds >= PathFinder.TimeLimit) return new();
            if (frontier.Count == 0) return new();
        }
    }
}
