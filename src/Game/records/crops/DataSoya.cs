namespace WalledCity.Game.Records;

/// <summary>The growth cycle of soya.</summary>
public partial class DataSoya : DataCropGrowUp
{
}
