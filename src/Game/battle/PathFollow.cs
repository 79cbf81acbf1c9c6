namespace WalledCity.Game.Battle;

/// <summary>The index of the next path element to walk to; −1 when not walking.</summary>
public struct PathFollow : IComponentData
{
    public int pathIndex;
}
