namespace WalledCity.Game.Map;

/// <summary>The building store of a scene: every placed building's map item by instance id.</summary>
public class BuildDataFile
{
    public Dictionary<long, GridPoint> mBuildDatas = new();
}
