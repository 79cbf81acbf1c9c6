using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// The isometric grid of a map scene: diamond cells <see cref="cellSize"/> wide and high around the world origin.
/// The map bounds read the cell size from it.
/// </summary>
public class IsometricGrid : YUnitObject
{
    public Vector2 cellSize = new(0.8f, 0.4f);

    /// <summary>The first grid of the active scene, or nothing.</summary>
    public static IsometricGrid? FindInScene()
    {
        if (!EngineHost.HasCurrent) return null;
        foreach (var root in EngineHost.Current.Scenes.ActiveScene.RootObjects)
        {
            var grid = root.GetComponentInChildren<IsometricGrid>(true);
            if (grid != null) return grid;
        }
        return null;
    }
}
