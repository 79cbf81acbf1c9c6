namespace WalledCity.Game.Records;

/// <summary>The growth cycle of lacquer trees.</summary>
public partial class DataLacquerTree : DataCropGrowUp
{
}
