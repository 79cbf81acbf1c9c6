using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// The re-tile cycle shared by the auto-tiled pieces. Asking a piece (<see cref="Ask"/>) makes it gather its eight
/// neighbour flags and name a case; a piece whose case changed is replaced by a variant for it
/// (<see cref="Replace"/>), and the replaced piece's neighbours are asked in turn, depth first: the first
/// neighbour's whole chain runs before the second is asked. The asks wait on an explicit stack rather than the call
/// stack, so a large area never overflows it. A cell may change again in one cycle when it is asked to become
/// something else (a river edge turns into a bank, then the bank into open water), but never twice in a row into a
/// variant of the same kind, and at most <see cref="MaxChangesPerCell"/> times: with consistent tables a replaced
/// piece already shows its case, so a repeat means a table whose variant for a case carries another marker, which
/// is logged and ends the cycle instead of looping for ever. Main thread only.
/// </summary>
public static class AutoTileCycle
{
    /// <summary>How often one cell may change in one cycle.</summary>
    public const int MaxChangesPerCell = 4;

    private static readonly Stack<(SceneObject? Piece, Dictionary<TileNeighbour, List<int>>? Table, Action? Then)> Pending = new();
    private static readonly Dictionary<Vector2, (int Changes, (int Type, int Child, int Brothers) Last)> Replaced = new();
    private static bool _running;
    private static bool _stopped;

    /// <summary>How many pieces the last finished cycle replaced.</summary>
    public static int LastReplacements { get; private set; }

    /// <summary>Whether the last finished cycle was cut off by an inconsistent table.</summary>
    public static bool LastStopped { get; private set; }

    /// <summary>Asks the pieces in order, each with the same table; inside a running cycle they join it.</summary>
    public static void Ask(IEnumerable<SceneObject> pieces, Dictionary<TileNeighbour, List<int>>? table)
    {
        bool outer = Begin();
        try
        {
            Push(pieces, table);
            if (outer) Drain();
        }
        finally
        {
            if (outer) End();
        }
    }

    public static void Ask(SceneObject piece, Dictionary<TileNeighbour, List<int>>? table) => Ask([piece], table);

    /// <summary>
    /// Runs <paramref name="step"/>, then <paramref name="then"/> once every ask the step caused has run to its end
    /// (a river bank re-checks its neighbours after its own spread has settled).
    /// </summary>
    public static void Then(Action step, Action then)
    {
        bool outer = Begin();
        try
        {
            Pending.Push((null, null, then));
            step();
            if (outer) Drain();
        }
        finally
        {
            if (outer) End();
        }
    }

    /// <summary>
    /// Replaces the piece on a cell by configuration <paramref name="newId"/>: its map item goes, the variant comes
    /// with the saved state its kind keeps, and the new piece's neighbours are asked. False when refused. A
    /// replacement that asks nobody (<paramref name="askNeighbours"/> false) cannot start a loop, so it does not
    /// take the cell's one turn.
    /// </summary>
    public static bool Replace(SceneObject piece, int newId, Dictionary<TileNeighbour, List<int>>? table, bool askNeighbours = true)
    {
        bool outer = Begin();
        try
        {
            if (_stopped) return false;
            var map = SceneEditorManager.instance;
            Vector2 cell = piece.world;
            if (askNeighbours && !TakeTurn(cell, newId))
            {
                Log.Error("re-tiling stopped: the piece at " + cell + " (row " + piece.buildId + ") was asked to change again in one cycle; its variant table names a variant that does not show its case");
                _stopped = true;
                Pending.Clear();
                return false;
            }
            // A piece of the map's own landscape (instance id 0 or below) names a landscape row.
            int type = piece.id <= 0 ? RecordTables.Landscape(piece.buildId)?.type ?? 0 : RecordTables.Building(piece.buildId)?.type ?? 0;
            var layer = SceneEditorManager.GetTileUseState(type);
            var item = map.GetUseGridPoint(layer, cell, false);
            // The spread follows the neighbours this piece found when it was asked; the new piece has not looked yet.
            var neighbours = piece.SendMsg(table);
            var carried = TileRecordCarry.Take(item);
            if (item is { id: <= 0 }) map.ClearLandscapeData(item);
            else map.ClearGridData(item, false);
            var made = map.CreateBuild(newId, cell);
            var script = made?.GetComponent<SceneObject>();
            if (script != null) TileRecordCarry.Give(carried, BuildGridManager.Get(script.id));
            if (script != null && askNeighbours) Push(neighbours, table);
            if (outer) Drain();
            return made != null;
        }
        finally
        {
            if (outer) End();
        }
    }

    // A cell's change counts against its bound; one into the same kind of variant as its last change is a loop.
    private static bool TakeTurn(Vector2 cell, int newId)
    {
        var row = RecordTables.Building(newId);
        var kind = (row?.type ?? 0, row?.child_type ?? 0, row?.brothers_type ?? 0);
        if (Replaced.TryGetValue(cell, out var seen) && (seen.Last == kind || seen.Changes >= MaxChangesPerCell)) return false;
        Replaced[cell] = (seen.Changes + 1, kind);
        return true;
    }

    private static bool Begin()
    {
        if (_running) return false;
        _running = true;
        _stopped = false;
        Replaced.Clear();
        Pending.Clear();
        return true;
    }

    private static void End()
    {
        LastReplacements = Replaced.Values.Sum(r => r.Changes);
        LastStopped = _stopped;
        Replaced.Clear();
        Pending.Clear();
        _running = false;
    }

    private static void Push(IEnumerable<SceneObject> pieces, Dictionary<TileNeighbour, List<int>>? table)
    {
        var list = pieces as IList<SceneObject> ?? pieces.ToList();
        for (int i = list.Count - 1; i >= 0; i--) Pending.Push((list[i], table, null));
    }

    private static void Drain()
    {
        while (Pending.Count > 0 && !_stopped)
        {
            var (piece, table, then) = Pending.Pop();
            if (then != null)
            {
                then();
                continue;
            }
            if (piece == null || piece.IsDestroyed || !piece.GameObject.ActiveInHierarchy) continue;
            piece.ReceiveMsg(table);
        }
    }
}
