/*
 * NormalFile.FileType holds these as a plain int, so renumbering changes what existing values
 * mean.
 */
namespace WalledCity.Game.Resources;

public sealed partial class YBundleManager
{
    public enum FResFileType
    {
        FT_Null = 0,
        FT_Engine = 1,
        FT_Zip = 2,
        FT_F = 3,
    }
}
