namespace WalledCity.Game.Battle;

/// <summary>The gate of the fighting systems: open while a battle grid exists and the saved battle is in combat.</summary>
public static class BattleGate
{
    public static bool IsOpen =>
        PathfindingGridSetup.instance is { IsDestroyed: false } && RoleManager.instance.strongholdInfo.state == StrongholdState.Combat;

    /// <summary>The distance of two points in the ground plane.</summary>
    public static float GroundDistance(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
