namespace WalledCity.Game.Battle;

/// <summary>A path request on an entity: the path system answers it at its next update and removes it after that update.</summary>
public struct PathfindingParams : IComponentData
{
    public GridCell startPosition;
    public GridCell endPosition;
}
