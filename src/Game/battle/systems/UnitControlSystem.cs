using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// The player's hand on the battle, by the battle manager's control mode. In None a tap on one of the player's
/// soldiers selects it (OneOrder); in Selecting a drag shows the selection box and selects up to 26 soldiers inside it
/// (Order); in Order and OneOrder a tap on open ground sends the selection there, Order spreading it over rings
/// round the tap and keeping it, OneOrder sending everyone to the tapped cell and ending the selection. Gated; main
/// thread; selections and orders go through the post-update commands. The pointer is read once a frame and handed
/// to <see cref="Press"/>, <see cref="Hold"/> and <see cref="Release"/> in world units.
/// </summary>
public sealed class UnitControlSystem : SystemBase
{
    /// <summary>The tip of a tap on a cell the soldiers cannot walk: why nothing moved, and what to tap instead.</summary>
    public const string CannotWalkKey = "battle_cannot_walk";

    public const float TapSlop = 0.01f;
    public const float PickRadius = 0.3f;
    public const int MaxSelected = 26;
    public static readonly float[] RingRadii = [0.8f, 1.2f, 1.6f];
    public const int RingPoints = 10;

    /// <summary>Where the present press began.</summary>
    public Vector2 startPosition;

    /// <summary>How far the pointer has moved since the press.</summary>
    public float selectionAreaSize;

    private EntityQuery _own = null!;
    private EntityQuery _selected = null!;
    private bool _pressed;
    private bool _interfaceGesture;

    protected override void OnCreate()
    {
        _own = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.Of<Position>()],
            None =
            [
                ComponentType.Of<CWallSoldier>(), ComponentType.Of<Enemy>(), ComponentType.Of<Dead>(), ComponentType.Of<PassivityActtcter>(),
                ComponentType.Of<Kunai>(),
            ],
        });
        _selected = GetEntityQuery(ComponentType.Of<UnitSelected>());
    }

    protected override void OnUpdate()
    {
        if (!BattleGate.IsOpen) return;
        var mode = BattleManager.instance.strongholdEditor;
        if (mode is StrongholdEditor.PlaceIn or StrongholdEditor.Move) return;
        bool down = Input.GetMouseButtonDown(0), held = Input.GetMouseButton(0), up = Input.GetMouseButtonUp(0);
        if (!down && !held && !up && !_pressed && !_interfaceGesture) return;
        // A gesture that begins over the interface belongs to the interface, in every mode: a press on the battle
        // bar's own buttons must not also send the selected soldiers under it.
        if (down) _interfaceGesture = UIUtil.IsTouchedUI();
        if (_interfaceGesture)
        {
            if (up || !held) _interfaceGesture = false;
            return;
        }
        var pointer = IsometricUtil.GetMouseWorldPosition();
        if (down) Press(pointer);
        else if (held && _pressed) Hold(pointer);
        if (up || (_pressed && !held))
        {
            if (_pressed) Release(pointer);
        }
    }

    /// <summary>The primary button went down at a world point.</summary>
    public void Press(Vector2 pointer)
    {
        _pressed = true;
        startPosition = pointer;
        selectionAreaSize = 0f;
        if (BattleManager.instance.strongholdEditor == StrongholdEditor.Selecting && SelectionBox() is { } box)
        {
            box.Transform.Position = new Vector3(pointer, box.Transform.Position.Z);
            box.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            box.SetActive(true);
        }
    }

    /// <summary>The button is held with the pointer at a world point.</summary>
    public void Hold(Vector2 pointer)
    {
        selectionAreaSize = Vector2.Distance(startPosition, pointer);
        if (BattleManager.instance.strongholdEditor == StrongholdEditor.Selecting && SelectionBox() is { } box)
        {
            var size = pointer - startPosition;
            box.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        }
    }

    /// <summary>The button came up at a world point.</summary>
    public void Release(Vector2 pointer)
    {
        _pressed = false;
        var battle = BattleManager.instance;
        switch (battle.strongholdEditor)
        {
            case StrongholdEditor.None:
                DeselectAll();
                if (selectionAreaSize > TapSlop) return;
                if (PickOne(pointer) is { } picked && !picked.IsNull)
                {
                    PostUpdateCommands.AddComponent<UnitSelected>(picked);
                    battle.strongholdEditor = StrongholdEditor.OneOrder;
                }
                return;
            case StrongholdEditor.Selecting:
                if (SelectionBox() is { } box) box.SetActive(false);
                SelectBox(startPosition, pointer);
                return;
            case StrongholdEditor.Order:
            case StrongholdEditor.OneOrder:
                if (selectionAreaSize > TapSlop) return;
                Order(pointer);
                return;
        }
    }

    private static GameObject? SelectionBox() => PathfindingGridSetup.instance?.selectionAreaTransform;

    private void DeselectAll()
    {
        foreach (var entity in _selected.ToEntityArray()) PostUpdateCommands.RemoveComponent<UnitSelected>(entity);
    }

    // The first of the player's soldiers within reach of the point, in query order.
    private Entity? PickOne(Vector2 point)
    {
        foreach (var chunk in _own)
        {
            var entities = chunk.Entities;
            var positions = chunk.GetSpan<Position>();
            for (int i = 0; i < chunk.Count; i++)
            {
                var p = positions[i].Value;
                if (Vector2.Distance(new Vector2(p.X, p.Y), point) <= PickRadius) return entities[i];
            }
        }
        return null;
    }

    private void SelectBox(Vector2 start, Vector2 end)
    {
        var low = Vector2.Min(start, end);
        var high = Vector2.Max(start, end);
        bool single = Vector2.Distance(low, high) < 0.1f;
        DeselectAll();
        int count = 0;
        foreach (var chunk in _own)
        {
            if (!chunk.Has<QuadrantEntity>()) continue;
            var entities = chunk.Entities;
            var positions = chunk.GetSpan<Position>();
            for (int i = 0; i < chunk.Count; i++)
            {
                if (count >= MaxSelected) return;
                var p = positions[i].Value;
                bool take = single
                    ? Vector2.Distance(new Vector2(p.X, p.Y), end) <= PickRadius
                    : p.X >= low.X && p.X <= high.X && p.Y >= low.Y && p.Y <= high.Y;
                if (!take) continue;
                PostUpdateCommands.AddComponent<UnitSelected>(entities[i]);
                count++;
                BattleManager.instance.strongholdEditor = StrongholdEditor.Order;
                if (CameraMoveController.current is { } rig && rig.mCamVoveMode != CameraMoveMode.HandSlide) rig.mCamVoveMode = CameraMoveMode.HandSlide;
                if (single) return;
            }
        }
    }

    /// <summary>The tap point, then ten points on each ring round it (radius r, angles 0°, 36°, … 324°).</summary>
    public static List<Vector2> Destinations(Vector2 tap)
    {
        var list = new List<Vector2>(1 + RingRadii.Length * RingPoints) { tap };
        foreach (float r in RingRadii)
        {
            for (int k = 0; k < RingPoints; k++)
            {
                float a = k * 36f * (MathF.PI / 180f);
                list.Add(tap + r * new Vector2(-MathF.Sin(a), MathF.Cos(a)));
            }
        }
        return list;
    }

    private void Order(Vector2 tap)
    {
        var battle = BattleManager.instance;
        var record = RoleManager.instance.strongholdInfo;
        if (record.battleType == BattleType.Offensive && battle.cityWallHealth > 0
            && YCommonFunction.IsPointInPolygon(startPosition, battle.fortressPositionRanges))
            return;
        var tapCell = FSMManager.CellOf(new Vector3(tap, 0f));
        var grid = PathfindingGridSetup.instance?.pathfindingGrid;
        if (grid == null || !grid.IsInside(tapCell.x, tapCell.y)) return;
        if (!FSMManager.IsWay(tapCell))
        {
            DialogManager.ShowTips(CannotWalkKey);
            return;
        }
        var manager = EntityManager;
        var commands = PostUpdateCommands;
        var selected = _selected.ToEntityArray().AsSpan().ToArray();
        if (battle.strongholdEditor == StrongholdEditor.Order)
        {
            var destinations = Destinations(tap);
            int k = 0;
            foreach (var soldier in selected)
            {
                if (!IsOwn(manager, soldier)) continue;
                var cell = FSMManager.ClampedCellOf(destinations[k % destinations.Count]);
                k++;
                if (!FSMManager.IsWay(cell)) cell = tapCell;
                if (manager.HasComponent<HasTarget>(soldier)) manager.RemoveComponent<HasTarget>(soldier);
                FSMManager.UintToForcedWalk(commands, soldier, FSMManager.ClampedCellOf(manager.GetComponent<Position>(soldier).Value), cell);
            }
            return;
        }
        foreach (var soldier in selected)
        {
            if (!IsOwn(manager, soldier) || !manager.HasBuffer<SkillRelease>(soldier)) continue;
            if (manager.HasComponent<HasTarget>(soldier)) commands.RemoveComponent<HasTarget>(soldier);
            manager.GetBuffer<SkillRelease>(soldier).Clear();
            FSMManager.UintToForcedWalk(commands, soldier, FSMManager.ClampedCellOf(manager.GetComponent<Position>(soldier).Value), tapCell);
        }
        battle.strongholdEditor = StrongholdEditor.None;
    }

    private static bool IsOwn(EntityManager manager, Entity soldier) =>
        manager.Exists(soldier) && manager.HasComponent<Position>(soldier) && !manager.HasComponent<Dead>(soldier)
        && !manager.HasComponent<Enemy>(soldier) && !manager.HasComponent<CWallSoldier>(soldier)
        && !manager.HasComponent<PassivityActtcter>(soldier) && !manager.HasComponent<Kunai>(soldier);
}
