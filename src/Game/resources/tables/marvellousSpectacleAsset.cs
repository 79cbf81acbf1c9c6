namespace WalledCity.Game.Resources;

/// <summary>The wonders; each row reads its stage requirements once the table loads.</summary>
public sealed class marvellousSpectacleAsset : YTemplateAsset<marvellousSpectacleAsset, marvellousSpectacleProperty>
{
    public override void InitData()
    {
        foreach (marvellousSpectacleProperty row in ProList) row.InitData();
    }
}
