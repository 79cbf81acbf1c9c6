/*
 * Describes one landscape kind as plain data, without methods or checks. Sizes are whole numbers
 * while layer keeps fractions.
 */
namespace WalledCity.Game.Resources;

/// <summary>A landscape or terrain piece of the map.</summary>
public sealed class landscapeProperty : BaseAssetProperty
{
    public string name = "";
    public int type;
    public int child_type;
    public int brothers_type;
    public int entity_sort;
    public float layer;
    public string model = "";
    public string ico = "";
    public string map_icon = "";
    public int size_x;
    public int size_y;
    /// <summary>
    /// An array despite its flag-like name, so test its contents and not a single value.
    /// </summary>
    public int[] is_meet_puton = [];
    public int is_load;
}
