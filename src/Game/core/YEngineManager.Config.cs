/*
 * Backs the facade's partial hooks with the switches in YEConfigure.
 */
namespace WalledCity.Game.Core;

public static partial class YEngineManager
{
    static partial void OnEngineSetting(int setting) => YEConfigure.SetConfig((YESetting)setting);

    /// <summary>
    /// Overwrites the false that IsNoPack starts from.
    /// </summary>
    static partial void ReadNoPack(ref bool noPack) => noPack = YEConfigure.mIsNoPack;
}
