using System.Numerics;

namespace WalledCity.Engine.UI;

/// <summary>One graphic under a point, with the order facts that put it where it is in the hit list.</summary>
public readonly struct RaycastResult
{
    public RaycastResult(Graphic graphic, Canvas canvas, int sortingOrder, int depth, Vector2 screenPosition, Vector3 worldPosition)
    {
        Graphic = graphic;
        Canvas = canvas;
        SortingOrder = sortingOrder;
        Depth = depth;
        ScreenPosition = screenPosition;
        WorldPosition = worldPosition;
    }

    public Graphic? Graphic { get; }

    /// <summary>The object of the graphic that was hit; null for an empty result.</summary>
    public GameObject? GameObject => Graphic?.GameObject;

    /// <summary>The canvas group the graphic draws in.</summary>
    public Canvas? Canvas { get; }

    public int SortingOrder { get; }

    /// <summary>Position in the draw order (higher draws later, on top).</summary>
    public int Depth { get; }

    /// <summary>The ray's point in window pixels, y down.</summary>
    public Vector2 ScreenPosition { get; }

    /// <summary>The ray's point on the graphic in world space.</summary>
    public Vector3 WorldPosition { get; }

    public bool IsValid => Graphic != null;

    public override string ToString() => IsValid ? $"{GameObject!.Name} (order {SortingOrder}, depth {Depth})" : "no hit";
}
