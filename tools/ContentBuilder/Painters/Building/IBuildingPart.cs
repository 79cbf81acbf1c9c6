using System.Numerics;

namespace WalledCity.ContentBuilder.Painters.Building;

/// <summary>One piece of a building recipe, drawn in recipe order (so a recipe lists its parts back to front, bottom to top).</summary>
internal interface IBuildingPart
{
    /// <summary>The highest point drawn, in pixels above the ground, for sizing the canvas.</summary>
    float Top { get; }

    /// <summary>Corners that cast the ground shadow; empty for parts too small to matter.</summary>
    IEnumerable<Vector3> ShadowCorners { get; }

    void Draw(BuildingCanvas canvas);
}
