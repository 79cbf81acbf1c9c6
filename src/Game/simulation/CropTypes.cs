namespace WalledCity.Game.Simulation;

/// <summary>Between the two crop numberings: the event's <see cref="CropType"/> and the plot row's child type.</summary>
public static class CropTypes
{
    // Index: plot child type 1..9.
    private static readonly CropType[] ByChildType =
    [
        CropType.None, CropType.Wheat, CropType.Ramie, CropType.Cabbage, CropType.LacquerTree, CropType.Tea,
        CropType.Silkworm, CropType.Soya, CropType.Millet, CropType.Rice,
    ];

    public static CropType FromFieldChildType(int child) => child is >= 1 and <= 9 ? ByChildType[child] : CropType.None;

    /// <summary>The plot child type of a crop, or 0.</summary>
    public static int ToFieldChildType(CropType type)
    {
        for (int child = 1; child <= 9; child++)
            if (ByChildType[child] == type) return child;
        return 0;
    }
}
