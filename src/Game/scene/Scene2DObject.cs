namespace WalledCity.Game.Scene;

/// <summary>The script of a map object's scene object; the drawing and reactions come with the scene objects.</summary>
public class Scene2DObject : YUnitObject
{
    /// <summary>The configuration id of the building or landscape kind shown.</summary>
    public int buildId;

    /// <summary>The map object's removal when its scene object goes back to the pools.</summary>
    public virtual void Remove()
    {
    }
}
