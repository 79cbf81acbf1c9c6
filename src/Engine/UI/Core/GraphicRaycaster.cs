namespace WalledCity.Engine.UI;

/// <summary>
/// Lets the event system's ray cast hit the graphics of its canvas and of the canvases below it. Adding one
/// adds a canvas to the object when it has none.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    internal override void OnAttached()
    {
        if (GameObject.GetComponent<Canvas>() == null) GameObject.AddComponent<Canvas>();
        base.OnAttached();
    }

    /// <summary>The canvas on the same object.</summary>
    public Canvas? Canvas => GameObject.GetComponent<Canvas>();
}
