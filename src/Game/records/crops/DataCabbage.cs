namespace WalledCity.Game.Records;

/// <summary>The growth cycle of cabbage.</summary>
public partial class DataCabbage : DataCropGrowUp
{
}
