namespace WalledCity.Game.Records;

/// <summary>The growth cycle of millet.</summary>
public partial class DataMillet : DataCropGrowUp
{
}
