/*
 * Labels an AskBundle question through a_type, which starts as None.
 */
namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    public enum AskType
    {
        None = 0,
        Micro = 1,
        Configure = 2,
        ResFrame = 3,
    }
}
