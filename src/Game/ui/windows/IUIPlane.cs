namespace WalledCity.Game.UI;

/// <summary>A panel logic object: bound to the window that created it, disposed with nothing to release.</summary>
public interface IUIPlane
{
    void Init(UIPlaneComponent window);

    void Dispose();
}
