using WalledCity.Engine.UI;
namespace WalledCity.Game.Scene;

/// <summary>A scroll view helper with no behaviour of its own; templates may carry it.</summary>
public class ScaleScrollEx : YUnitObject
{
    public void Init(ScrollRect scroll)
    {
    }

    protected override void Update()
    {
    }
}
