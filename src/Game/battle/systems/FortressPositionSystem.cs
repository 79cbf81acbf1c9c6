using System.Numerics;

namespace WalledCity.Game.Battle;

/// <summary>
/// While the gate wall stands, marks each defender that searches for targets (wall soldiers aside) inside or outside
/// the fortress polygon by the even-odd crossing test. One parallel job, waited for within the update; when the wall
/// falls the damage rules set every such defender outside for good.
/// </summary>
public sealed class FortressPositionSystem : SystemBase
{
    private EntityQuery _defenders = null!;

    protected override void OnCreate() => _defenders = GetEntityQuery(new EntityQueryDesc
    {
        All = [ComponentType.Of<Defenders>(), ComponentType.Of<InitiativeActtcter>(), ComponentType.Of<QuadrantEntity>(), ComponentType.Of<Position>()],
        None = [ComponentType.Of<CWallSoldier>()],
    });

    protected override void OnUpdate()
    {
        if (!BattleManager.HasInstance) return;
        var battle = BattleManager.instance;
        if (battle.cityWallHealth <= 0 || _defenders.IsEmpty) return;
        var corners = battle.fortressPositionRanges.ToArray();
        _defenders.ScheduleParallel(new MarkJob { Corners = corners }).Complete();
    }

    /// <summary>The even-odd crossing test: an odd number of polygon edges cross the ray to the left of the point.</summary>
    public static bool Inside(ReadOnlySpan<Vector2> corners, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if (((a.Y <= y && y < b.Y) || (b.Y <= y && y < a.Y)) && x < (b.X - a.X) * ((y - a.Y) / (b.Y - a.Y)) + a.X) inside = !inside;
        }
        return inside;
    }

    private struct MarkJob : IJobChunk
    {
        public Vector2[] Corners;

        public void Execute(in ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var identities = chunk.GetSpan<QuadrantEntity>();
            var positions = chunk.GetSpan<Position>();
            for (int i = 0; i < chunk.Count; i++)
            {
                var p = positions[i].Value;
                identities[i].positionType = Inside(Corners, p.X, p.Y) ? FortressPositionType.FortressIn : FortressPositionType.FortressOut;
            }
        }
    }
}
