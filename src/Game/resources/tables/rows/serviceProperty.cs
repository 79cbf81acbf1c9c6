/*
 * Holds one service's texts, art references and gains as plain fields; serviceAsset adds no index
 * over these rows.
 */
namespace WalledCity.Game.Resources;

/// <summary>A service that covers houses.</summary>
public sealed class serviceProperty : BaseAssetProperty
{
    public int type;
    public string name = "";
    public string ico = "";
    public int model;
    public string no_serve_desc = "";
    public string serve_desc = "";
    public int get_exp;
    public int get_gold;
}
