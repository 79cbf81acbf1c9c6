using WalledCity.Game.Resources;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>Marks a record changed, so that the next timed save writes it. Any thread.</summary>
    public static void AddSaves(Save_Object save) => BataManager.AddSaves(save);
}
