using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// Draws the selection ring under every selected soldier for this frame, just behind its feet; when the control mode
/// allows no selection (not Move, Order or OneOrder) the selections are dropped at once and nothing is drawn. Main thread.
/// </summary>
public sealed class UnitSelectedRenderer : SystemBase
{
    private EntityQuery _selected = null!;

    protected override void OnCreate() => _selected = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<UnitSelected>(), ComponentType.Of<Position>()],
        None = [ComponentType.Of<Dead>()],
    });

    protected override void OnUpdate()
    {
        if (_selected.IsEmpty) return;
        var mode = BattleManager.instance.strongholdEditor;
        if (mode is not (StrongholdEditor.Move or StrongholdEditor.Order or StrongholdEditor.OneOrder))
        {
            foreach (var entity in _selected.ToEntityArray()) EntityManager.RemoveComponent<UnitSelected>(entity);
            return;
        }
        var ring = AddEntityManager.unitSelectedCircleMaterial;
        if (ring == null) return;
        var size = AddEntityManager.unitSelectedCircleMesh;
        foreach (var chunk in _selected)
        {
            foreach (ref readonly var position in chunk.GetSpan<Position>())
            {
                var p = position.Value;
                ImmediateDraw.SpriteQuad(ring, new Vector3(p.X, p.Y, (p.Y - 0.6f) * SoldierEntity.DepthFactor), size);
            }
        }
    }
}
