/*
 * Lets the delayed queue hold entries of different classes, each identified through GetName.
 */
namespace WalledCity.Game.Core;

public abstract class ToolEventParams
{
    public abstract string GetName();
}
