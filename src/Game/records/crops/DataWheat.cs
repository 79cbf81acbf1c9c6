namespace WalledCity.Game.Records;

/// <summary>The growth cycle of wheat.</summary>
public partial class DataWheat : DataCropGrowUp
{
}
