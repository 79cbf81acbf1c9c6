namespace WalledCity.Engine.UI;

/// <summary>Where the event system reads its input; the default reads the engine's input facade.</summary>
public interface IUIInputSource
{
    /// <summary>Fills the frame, whose edges and typed text were cleared and whose pointer state is last frame's.</summary>
    void Read(UIInputFrame frame);
}
