namespace WalledCity.Game.Records;

/// <summary>The growth cycle of silkworms.</summary>
public partial class DataSilkworm : DataCropGrowUp
{
}
