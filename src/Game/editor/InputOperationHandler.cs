namespace WalledCity.Game.Editor;

/// <summary>The placement editor's pointer state: whether the primary button went down or up this frame.</summary>
public sealed class InputOperationHandler : YManagerTemplate<InputOperationHandler>
{
    public bool isMouseDown;

    public bool isMouseUp;

    /// <summary>Reads the primary button's edges of this frame.</summary>
    public void Refresh()
    {
        isMouseDown = Input.GetMouseButtonDown(0);
        isMouseUp = Input.GetMouseButtonUp(0);
    }
}
