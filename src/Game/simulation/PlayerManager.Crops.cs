using WalledCity.Game.Records;
using WalledCity.Game.Simulation;

namespace WalledCity.Game.Core;

// The main-thread side of crop growth: plots follow their crop's stage, and weather changes are counted.
public sealed partial class PlayerManager
{
    /// <summary>Handler of "WheatGrowState": argument 0 is the crop whose stage changed.</summary>
    public void WheatGrowState(object?[] args)
    {
        if (args.Length == 0 || args[0] is not CropType type) return;
        switch (type)
        {
            case CropType.Wheat: WheatGrowState(); break;
            case CropType.Ramie: RamieGrowState(); break;
            case CropType.Cabbage: CabbageGrowState(); break;
            case CropType.LacquerTree: LacquerTreeGrowState(); break;
            case CropType.Tea: TeaGrowState(); break;
            case CropType.Silkworm: SilkwormGrowState(); break;
            case CropType.Soya: SoyaGrowState(); break;
            case CropType.Millet: MilletGrowState(); break;
            case CropType.Rice: RiceGrowState(); break;
        }
    }

    public void WheatGrowState() => GrowPlots(dataWheat, 1);
    public void RamieGrowState() => GrowPlots(dataRamie, 2);
    public void CabbageGrowState() => GrowPlots(dataCabbage, 3);
    public void LacquerTreeGrowState() => GrowPlots(dataLacquerTree, 4);
    public void TeaGrowState() => GrowPlots(dataTea, 5);
    public void SilkwormGrowState() => GrowPlots(dataSilkworm, 6);
    public void SoyaGrowState() => GrowPlots(dataSoya, 7);
    public void MilletGrowState() => GrowPlots(dataMillet, 8);
    public void RiceGrowState() => GrowPlots(dataRice, 9);

    /// <summary>
    /// Copies the crop's stage onto each of its plots. A new cycle revives withered plots; a young plot rolls
    /// against its farm's fertility and may wither for the rest of the cycle.
    /// </summary>
    private static void GrowPlots(DataCropGrowUp crop, int child)
    {
        var record = Hub.mDataCrop;
        if (record.mCrops.TryGetValue(child, out var plots))
        {
            foreach (var plot in plots)
            {
                if (crop.index == 0)
                {
                    plot.index = 0;
                    plot.state = 0;
                    continue;
                }
                if (plot.state != 0) continue;
                if (plot.index < 2 && Random.Shared.Next(1, 101) > plot.GetFertile())
                {
                    plot.state = 1;
                    continue;
                }
                plot.index = crop.index;
            }
        }
        YCommonFunction.AddSaves(record);
    }

    /// <summary>Handler of "BeginWeatherVariations": every crop still growing counts the change.</summary>
    public void BeginWeatherVariations()
    {
        for (int child = 1; child <= 9; child++) Hub.GetCropGrowUp(child)!.SetWeatherCount();
    }
}
