namespace WalledCity.Game.Resources;

/// <summary>The languages offered to the player.</summary>
public sealed class languageAsset : YTemplateAsset<languageAsset, languageProperty>
{
    /// <summary>The first row, in table order, of that language number; null when none.</summary>
    public languageProperty? GetLanguagePro(int order)
    {
        foreach (languageProperty row in ProList)
        {
            if (row.order == order) return row;
        }
        return null;
    }
}
