using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>One graphic or button under a grey item: its dark and grey looks and the way back.</summary>
public interface GreyTool
{
    void Clear();

    void Grey(Material mat);

    void Dark(Color color);
}
