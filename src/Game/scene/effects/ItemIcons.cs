using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>The texts and icon paths that fly-ups and bubbles show for an item.</summary>
public static class ItemIcons
{
    public const string GainText = "<color=#FFFFFF>+{0}</color>";

    public const string LossText = "<color=#FF0000>-{0}</color>";

    public const string PeopleText = "<color=#03F100>+{0}</color>";

    public const string PeopleIcon = "UI2/Item/1001/China_Stor-bays_00407";

    /// <summary>"UI2/Item/" + the row's type + "/" + its icon; an unknown id takes the table's answer for a missing row.</summary>
    public static string IconPath(int itemId)
    {
        SceneSpritePaths.Register();
        var row = itemAsset.instance?.GetProperty(itemId);
        return row == null ? "" : IconPath(row);
    }

    /// <summary>"UI2/Item/" + the row's type + "/" + its icon.</summary>
    public static string IconPath(itemProperty row) =>
        "UI2/Item/" + row.type.ToString(CultureInfo.InvariantCulture) + "/" + row.icon.ToString(CultureInfo.InvariantCulture);

    /// <summary>The amount as a gain, or as a loss (red, minus) when <paramref name="type"/> is 1.</summary>
    public static string AmountText(int amount, int type) =>
        string.Format(CultureInfo.InvariantCulture, type == 1 ? LossText : GainText, amount);
}
