using System.Globalization;

namespace WalledCity.Game.Resources;

/// <summary>The base of every configuration row: its id as decimal text.</summary>
public class BaseAssetProperty
{
    public string Only_id = "";

    /// <summary>
    /// <see cref="Only_id"/> as a 32-bit number. An id that is not a decimal number is a content fault and
    /// fails here (the content tests keep every numeric table's ids numeric).
    /// </summary>
    public int ID32 => int.Parse(Only_id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
