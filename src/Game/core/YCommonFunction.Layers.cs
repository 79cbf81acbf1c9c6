using System.Numerics;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>
    /// The depth factor of every isometric sprite: z = (world y + floor height) × 0.72654253 + offset, so that a
    /// sprite higher on the screen lies further back.
    /// </summary>
    public const float DepthFactor = 0.72654253f;

    /// <summary>Sets the depth of an object from its world y; x and y stay. Runs every frame for moving sprites.</summary>
    public static void SetSpriteLayerSize(Transform transform, float m_floorHeight, float delta)
    {
        Vector3 position = transform.Position;
        transform.Position = new Vector3(position.X, position.Y, (position.Y + m_floorHeight) * DepthFactor + delta);
    }

    /// <summary>The depth of a sprite at a world point; <paramref name="world_x"/> plays no part.</summary>
    public static float GetPositionLayerSize(float world_x, float world_y, float m_floorHeight, float delta) =>
        (world_y + m_floorHeight) * DepthFactor + delta;

    /// <summary>The folder of the building models: the small ones unless a background download is running.</summary>
    public static string GetModelString(bool ismicro) =>
        ismicro && !YEngine.IsBackDown ? "Scene/MicroRes/Prefab/Buildings/" : "Model/Buildings/";
}
