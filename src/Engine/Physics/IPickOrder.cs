namespace WalledCity.Engine;

/// <summary>
/// Where an object stands in the draw order, so picking can answer "top-most first" the way the frame shows it.
/// Sprite renderers provide it; an object without one is ordered by its depth alone.
/// </summary>
public interface IPickOrder
{
    /// <summary>Position of the sorting layer in the layer list (higher is drawn later).</summary>
    int SortingLayerRank { get; }

    int SortingOrder { get; }
}
