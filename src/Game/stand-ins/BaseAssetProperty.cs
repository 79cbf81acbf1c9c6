/*
 * Holds a table row's text key, which must be numeric for ID32, parsed anew at each read.
 */
using System.Globalization;

namespace WalledCity.Game.Resources;

public class BaseAssetProperty
{
    public string Only_id = string.Empty;

    public int ID32 => int.Parse(Only_id, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
