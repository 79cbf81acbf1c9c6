namespace WalledCity.Game.Records;

/// <summary>The growth cycle of tea.</summary>
public partial class DataTea : DataCropGrowUp
{
}
