namespace WalledCity.Game.Simulation;

/// <summary>
/// The crop carried by the crop events. Its numbering differs from the child type of the crop plot rows, which
/// keys the plot lists: see <see cref="CropTypes"/>.
/// </summary>
public enum CropType
{
    None = 0,
    Wheat = 1,
    Ramie = 2,
    Cabbage = 3,
    Soya = 4,
    LacquerTree = 5,
    Tea = 6,
    Silkworm = 7,
    Millet = 8,
    Rice = 9,
}
