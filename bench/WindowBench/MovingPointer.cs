using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.WindowBench;

/// <summary>A mouse that sweeps over the screen, so each frame ray casts through the window.</summary>
internal sealed class MovingPointer : IUIInputSource
{
    private int _step;

    public void Read(UIInputFrame frame)
    {
        _step++;
        frame.PointerPresent = true;
        frame.PointerPosition = new Vector2(100 + _step * 7 % 1080, 60 + _step * 3 % 600);
    }
}
