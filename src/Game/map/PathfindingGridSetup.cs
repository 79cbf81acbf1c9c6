namespace WalledCity.Game.Map;

/// <summary>A great-wall scene's battle-grid controller; the grid comes with the battle path search.</summary>
public class PathfindingGridSetup : YBaseController<PathfindingGridSetup>
{
    /// <summary>Builds the battle grid after the map is loaded.</summary>
    public virtual void InitMap()
    {
    }
}
