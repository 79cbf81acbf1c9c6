namespace WalledCity.Game.Records;

/// <summary>The growth cycle of rice.</summary>
public partial class DataRice : DataCropGrowUp
{
}
