namespace WalledCity.Game.Records;

/// <summary>The growth cycle of ramie.</summary>
public partial class DataRamie : DataCropGrowUp
{
}
