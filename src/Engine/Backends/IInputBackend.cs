namespace WalledCity.Engine;

/// <summary>Reports the raw mouse, wheel, key and character input once per frame.</summary>
public interface IInputBackend
{
    /// <summary>Fills a cleared snapshot (which still holds the last pointer position) with this frame's input.</summary>
    void Poll(InputSnapshot snapshot);
}
