/*
 * Builds the list of placed pieces for one scene by running a fixed series of laying passes over a
 * grid of cells. Each pass claims cells in a shared table and later passes take only cells still
 * free, so the order of the passes decides what wins where they overlap. Rivers and loess first
 * settle which cells belong to them, then pick a piece variant from the sides left open. Chance
 * comes from generators seeded by the plan and from noise tied to position, which keeps the result
 * repeatable. The tables are not cleared between runs, so one instance serves one call of
 * Generate.
 */
using System.Numerics;
using WalledCity.Game.Map;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// Grows a scene's landscape from its plan: a road from the first entry point, rivers with banks, hills with stones
/// and ores, loess land, fields, woods and scattered trees, and open grass left free for building. The same plan and
/// seed give the same map. Pieces stand on cell centres; a cell holds one piece, a fish shoal shares a river cell.
/// </summary>
public sealed class MapGenerator
{
    private readonly MapRecipe _plan;
    /// <summary>
    /// Keyed by cell, with the piece id as value. A hill peak fills four entries but adds one item,
    /// and a fish shoal adds an item but no entry, so this table and the item list differ in count.
    /// </summary>
    private readonly Dictionary<Vector2, int> _taken = new();
    private readonly HashSet<Vector2> _river = new();
    private readonly List<GridPoint> _items = new();

    public MapGenerator(MapRecipe plan)
    {
        _plan = plan;
    }

    /// <summary>The pieces in the order they were laid.</summary>
    public List<GridPoint> Generate()
    {
        MapCommonMethod.InitMapBound(_plan.Rows, _plan.Columns);
        // Listed once in a fixed order. Several passes draw random numbers cell by cell, so
        // another order would give another map from the same seed.
        var cells = Cells().ToList();
        LayRoad();
        LayRivers(cells);
        LayHills(cells);
        LayOres();
        LayArea(cells, _plan.Loess, 1f, _plan.PieceList("loess"), 0.55f);
        JoinLoess();
        LayArea(cells, _plan.Fields, 1f, [_plan.Piece("land")], 0.75f);
        LayWoods(cells);
        LayScatter(cells);
        LayFish();
        return _items;
    }

    private IEnumerable<(Vector2 game, Vector2 world)> Cells()
    {
        for (int gx = 0; gx <= 2 * _plan.Rows; gx++)
        {
            for (int gy = -1; gy < 2 * _plan.Columns; gy++)
            {
                if (!MapCommonMethod.GamePosiontIsCanUse(gx, gy)) continue;
                var world = MapCommonMethod.GameVectorToWrold(gx, gy);
                if (MapCommonMethod.IsInside(world)) yield return (new Vector2(gx, gy), world);
            }
        }
    }

    /// <summary>
    /// Hills, stones, ores, loess, fields and trees keep out of these circles. The road, the rivers
    /// and the hill peaks are laid without asking.
    /// </summary>
    private bool IsOpen(Vector2 world)
    {
        foreach (var c in _plan.Open)
            if (Vector2.Distance(world, c.At) < c.Radius) return true;
        return false;
    }

    private bool Free(Vector2 game) => !_taken.ContainsKey(game);

    /// <summary>
    /// Overwrites whatever the cell holds, so callers check Free first.
    /// </summary>
    private void Lay(Vector2 game, int piece)
    {
        var world = MapCommonMethod.GameVectorToWrold(game);
        _taken[game] = piece;
        _items.Add(new GridPoint(0, piece, world.X, world.Y) { rotate = 1 });
    }

    private void LayRoad()
    {
        var game = MapCommonMethod.WroldToGameVector(_plan.RoadFrom);
        int road = _plan.Piece("road");
        // RoadSteps counts cells walked, not cells laid: a step outside the map or onto a taken
        // cell uses up its turn.
        for (int i = 0; i < _plan.RoadSteps; i++, game += new Vector2(1, -1))
            if (MapCommonMethod.IsInside(MapCommonMethod.GameVectorToWrold(game)) && Free(game)) Lay(game, road);
    }

    private void LayRivers(List<(Vector2 game, Vector2 world)> cells)
    {
        // The whole river must be known before any piece is chosen, because a bank depends on
        // which neighbours are water.
        foreach (var (game, world) in cells)
        {
            if (!Free(game)) continue;
            foreach (var river in _plan.Rivers)
            {
                // Shifts the bank by at most 0.175 either way: a river of width 2 reaches between
                // 0.825 and 1.175 from its line.
                float wobble = 0.35f * (Noise.Value(world.X / 6f, world.Y / 6f, _plan.Seed + 11) - 0.5f);
                if (DistanceToLine(world, river.Points) < river.Width / 2f + wobble)
                {
                    _river.Add(game);
                    break;
                }
            }
        }
        Vector2[] sides = [new(-1, 1), new(1, 1), new(-1, -1), new(1, -1)];
        string[] names = ["leftTop", "rightTop", "leftDown", "rightDown"];
        // Sorted so that the order of the items does not hang on how the set enumerates; LayFish
        // settles equal distances by that order.
        foreach (var game in _river.OrderBy(g => g.X).ThenBy(g => g.Y))
        {
            int land = -1, count = 0, mask = 0;
            for (int i = 0; i < 4; i++)
            {
                var next = game + sides[i];
                // A neighbour beyond the map counts as water, so a river runs off the edge without
                // a bank. A road cell was never added to the river and counts as land.
                if (_river.Contains(next) || !MapCommonMethod.IsInside(MapCommonMethod.GameVectorToWrold(next))) continue;
                land = i;
                count++;
                mask |= 1 << i;
            }
            // Land on one side uses the bank named for it, if the plan has one. Otherwise the mask
            // is an offset from the first bankSides piece, with leftTop 1, rightTop 2, leftDown 4
            // and rightDown 8: land at leftTop and rightDown gives bankSides + 9. Without
            // bankSides the plain bank stands in.
            int piece = count == 0 ? InnerCorner(game) ?? _plan.Piece("river")
                : count == 1 && _plan.Banks.TryGetValue(names[land], out int side) ? side
                : _plan.Pieces.ContainsKey("bankSides") ? _plan.Piece("bankSides") + mask : _plan.Piece("bank");
            Lay(game, piece);
        }
    }

    // Water on all four sides: a land cell at one of its corners makes it the inner corner of a shore.
    private int? InnerCorner(Vector2 game)
    {
        (string Name, Vector2 Step)[] corners = [("top", new(0, 2)), ("down", new(0, -2)), ("left", new(-2, 0)), ("right", new(2, 0))];
        foreach (var (name, step) in corners)
        {
            var next = game + step;
            if (_river.Contains(next) || !MapCommonMethod.IsInside(MapCommonMethod.GameVectorToWrold(next))) continue;
            // A corner the plan has no piece for does not end the search; the next one is tried,
            // and null leaves the plain river piece.
            if (_plan.BankCorners.TryGetValue(name, out int piece)) return piece;
        }
        return null;
    }

    // Loess cells take the variant that shows their open sides, so each patch frays into the grass only along its
    // rim: one open side or two that meet, or an inner corner where only a diagonal neighbour is grass. A cell open on
    // two opposite sides or on three keeps its plain piece.
    private void JoinLoess()
    {
        if (!_plan.Pieces.TryGetValue("loessCases", out var byCase) || !_plan.Pieces.TryGetValue("loessCentres", out var centres)) return;
        var loess = new HashSet<int>(_plan.PieceList("loess"));
        bool Has(Vector2 game, float dx, float dy) => _taken.TryGetValue(game + new Vector2(dx, dy), out int piece) && loess.Contains(piece);
        // Changes are gathered here first. Has recognises loess by the plain ids, so a neighbour
        // already swapped for a variant could be mistaken for grass.
        var joined = new Dictionary<Vector2, int>();
        foreach (var (game, piece) in _taken)
        {
            if (!loess.Contains(piece)) continue;
            bool lt = !Has(game, -1, 1), rt = !Has(game, 1, 1), ld = !Has(game, -1, -1), rd = !Has(game, 1, -1);
            // The number is an index into loessCases: 2 to 5 for two sides that meet, 6 to 9 for
            // one side, 10 to 13 for an inner corner, 1 for a cell enclosed all round and 0 for no
            // change. Cells beyond the map are not loess, so a patch frays at the map's edge too.
            int found = (lt, rt, ld, rd) switch
            {
                (false, false, false, false) => !Has(game, 0, 2) ? 10 : !Has(game, 0, -2) ? 11 : !Has(game, -2, 0) ? 12 : !Has(game, 2, 0) ? 13 : 1,
                (true, false, false, false) => 6, (false, true, false, false) => 7, (false, false, true, false) => 8, (false, false, false, true) => 9,
                (true, true, false, false) => 2, (false, false, true, true) => 3, (true, false, true, false) => 4, (false, true, false, true) => 5,
                _ => 0,
            };
            if (found <= 0 || found >= byCase.Length) continue;
            // Enclosed cells vary by position, not by a random draw: cell (3, 5) gives 36, which
            // with five centres picks index 1.
            joined[game] = found == 1 ? centres[(int)(MathF.Abs(game.X * 7 + game.Y * 3) % centres.Length)] : byCase[found];
        }
        foreach (var (game, piece) in joined) _taken[game] = piece;
        foreach (var item in _items)
            if (joined.TryGetValue(MapCommonMethod.WroldToGameVector(item.world), out int piece)) item.buidlId = piece;
    }

    private static float DistanceToLine(Vector2 p, IReadOnlyList<Vector2> points)
    {
        // Stays at the maximum when there are fewer than two points, so such a river covers no
        // cell.
        float best = float.MaxValue;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            // Clamping keeps the nearest point on the segment. For p (3, 4) and a segment from (0,
            // 0) to (10, 0), t is 0.3 and the distance 4.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + t * ab));
        }
        return best;
    }

    /// <summary>
    /// Below 1 is inside the circle. Noise scales the radius by 0.8 to 1.2 to make the rim ragged:
    /// at distance 9 from a circle of radius 10 the result lies between 0.75 and 1.125.
    /// </summary>
    private float Reach(Vector2 world, MapRecipe.Circle c, int salt) =>
        Vector2.Distance(world, c.At) / (c.Radius * (0.8f + 0.4f * Noise.Value(world.X / 4f, world.Y / 4f, _plan.Seed + salt)));

    private void LayHills(List<(Vector2 game, Vector2 world)> cells)
    {
        int[] hills = _plan.PieceList("hills");
        int[] stones = _plan.PieceList("stones");
        var rng = new Random(_plan.Seed + 3);
        foreach (var hill in _plan.Hills)
        {
            // The peak stands on four cells at the middle of the hill.
            var (cx, cy) = MapCommonMethod.WroldToCell(hill.At);
            var peak = new List<Vector2>();
            for (int i = -1; i <= 0; i++)
                for (int j = -1; j <= 0; j++)
                    peak.Add(MapCommonMethod.WroldToGameVector(MapCommonMethod.CellToWrold(cx + i, cy + j)));
            // All four cells or none: if the road, a river or another peak holds one, the hill
            // goes without its peak but its slopes are still laid.
            if (peak.All(Free))
            {
                var anchor = MapCommonMethod.WroldToGameVector(MapCommonMethod.CellToWrold(cx, cy));
                foreach (var g in peak) _taken[g] = _plan.Piece("hillPeak");
                var world = MapCommonMethod.GameVectorToWrold(anchor);
                // Added directly and not through Lay, since one item stands for all four cells.
                _items.Add(new GridPoint(0, _plan.Piece("hillPeak"), world.X, world.Y) { rotate = 1 });
            }
        }
        foreach (var (game, world) in cells)
        {
            if (!Free(game) || IsOpen(world)) continue;
            foreach (var hill in _plan.Hills)
            {
                float r = Reach(world, hill, 5);
                if (r < 0.6f)
                {
                    Lay(game, hills[rng.Next(hills.Length)]);
                    break;
                }
                // The random number is drawn only in the ring from 0.6 to 1.05. A cell that misses
                // its stone may still be taken by the next hill.
                if (r < 1.05f && rng.NextDouble() < _plan.StonesNearHills)
                {
                    Lay(game, stones[rng.Next(stones.Length)]);
                    break;
                }
            }
        }
    }

    private void LayArea(List<(Vector2 game, Vector2 world)> cells, List<MapRecipe.Circle> areas, float scale, int[] pieces, float fill)
    {
        // The first piece id seeds both the choice of pieces and the ragged rim, so the array must
        // not be empty and reordering it changes the patches.
        var rng = new Random(_plan.Seed + pieces[0]);
        foreach (var (game, world) in cells)
        {
            if (!Free(game) || IsOpen(world)) continue;
            foreach (var area in areas)
            {
                if (Reach(world, area, pieces[0]) >= scale) continue;
                // Leaves gaps where the noise is high. Loess has a limit of 0.85 and gets some
                // holes; fields have 1.05, which noise of at most 1 cannot pass, so they stay
                // whole.
                if (Noise.Value(world.X / 3f, world.Y / 3f, _plan.Seed + 17) > fill + 0.3f) break;
                Lay(game, pieces[rng.Next(pieces.Length)]);
                break;
            }
        }
    }

    private void LayWoods(List<(Vector2 game, Vector2 world)> cells)
    {
        int[] trees = _plan.PieceList("trees");
        var rng = new Random(_plan.Seed + 7);
        foreach (var (game, world) in cells)
        {
            if (!Free(game) || IsOpen(world)) continue;
            foreach (var wood in _plan.Woods)
            {
                float r = Reach(world, wood, 9);
                if (r >= 1f) continue;
                // Thins from 1.1 times the density at the middle to about half at the rim, then
                // varies by 0.6 to 1.4 in clumps. Density 0.5 at r 0.5 with noise 0.5 gives 0.4.
                float chance = wood.Density * (1.1f - 0.6f * r) * (0.6f + 0.8f * Noise.Value(world.X / 2.5f, world.Y / 2.5f, _plan.Seed + 23));
                // The broad noise gives nearby cells the same kind of tree. It can be exactly 1,
                // which would index past the end without the Min.
                if (rng.NextDouble() < chance) Lay(game, trees[Math.Min(trees.Length - 1, (int)(Noise.Value(world.X / 9f, world.Y / 9f, _plan.Seed + 29) * trees.Length))]);
                break;
            }
        }
    }

    private void LayOres()
    {
        var rng = new Random(_plan.Seed + 13);
        foreach (var ore in _plan.Ores)
        {
            int piece = _plan.Piece(ore.Kind);
            int laid = 0;
            // The limit on tries ends the search where little room is left, so fewer than Count
            // may be laid; a count of 5 allows 200 tries.
            for (int tries = 0; laid < ore.Count && tries < ore.Count * 40; tries++)
            {
                var at = ore.At + new Vector2((float)(rng.NextDouble() * 6 - 3), (float)(rng.NextDouble() * 3 - 1.5));
                var game = MapCommonMethod.WroldToGameVector(at);
                if (!MapCommonMethod.IsInside(at) || !Free(game) || IsOpen(at)) continue;
                Lay(game, piece);
                laid++;
            }
        }
    }

    private void LayScatter(List<(Vector2 game, Vector2 world)> cells)
    {
        int[] trees = _plan.PieceList("trees");
        int[] stones = _plan.PieceList("stones");
        var rng = new Random(_plan.Seed + 19);
        foreach (var (game, world) in cells)
        {
            if (!Free(game) || IsOpen(world)) continue;
            // One roll serves both: with 0.05 for trees and 0.02 for stones, 0.03 lays a tree,
            // 0.06 a stone and 0.5 nothing.
            double roll = rng.NextDouble();
            if (roll < _plan.ScatterTrees) Lay(game, trees[rng.Next(trees.Length)]);
            else if (roll < _plan.ScatterTrees + _plan.ScatterStones) Lay(game, stones[rng.Next(stones.Length)]);
        }
    }

    private void LayFish()
    {
        int fish = _plan.Piece("fish");
        int centre = _plan.Piece("river");
        foreach (var at in _plan.Fish)
        {
            // Only plain river pieces qualify, not banks or inner corners. With none on the map
            // the shoal is dropped.
            var best = _items.Where(i => i.buidlId == centre).OrderBy(i => Vector2.DistanceSquared(i.world, at)).FirstOrDefault();
            if (best != null) _items.Add(new GridPoint(0, fish, best.world_x, best.world_y) { rotate = 1 });
        }
    }

    /// <summary>Smooth value noise from 0 to 1.</summary>
    public static class Noise
    {
        public static float Value(float x, float y, int seed)
        {
            // Floor, not a bare cast, keeps the fractions between 0 and 1 for negative coordinates
            // too.
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            // Eases the fraction so the slope is flat at grid points and no creases show: 0.25
            // becomes about 0.156, while 0.5 stays 0.5.
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            float a = Unit(x0, y0, seed), b = Unit(x0 + 1, y0, seed), c = Unit(x0, y0 + 1, seed), d = Unit(x0 + 1, y0 + 1, seed);
            float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
            return top + (bottom - top) * fy;
        }

        private static float Unit(int x, int y, int seed)
        {
            // Relies on unsigned overflow wrapping round. The result depends on the three
            // arguments alone, and both 0 and 1 can occur.
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }
}
