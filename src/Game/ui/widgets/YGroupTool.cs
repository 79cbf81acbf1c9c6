using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>A layout tool of a template list: places each item from its index.</summary>
public interface YGroupTool
{
    /// <summary>Called once when the list is bound, with the item template's path and the template item.</summary>
    void Init(string name, Component? temp);

    /// <summary>Places item <paramref name="index"/>.</summary>
    void HandTool(int index, Component obj);
}
