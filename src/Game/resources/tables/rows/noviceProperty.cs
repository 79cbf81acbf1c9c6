/*
 * Describes one tutorial step as plain data, with no code here to run it or move on. Positions and
 * sizes are arrays that start empty, so check their length before indexing.
 */
namespace WalledCity.Game.Resources;

/// <summary>One step of the tutorial.</summary>
public sealed class noviceProperty : BaseAssetProperty
{
    public int type;
    public string dialog = "";
    public int next_id;
    public int[] uibutton_pos = [];
    public int[] uibutton_size = [];
    public int pos_type;
    public float next_time;
    public int arrow_rot;
    public float[] btn_hint_pos = [];
    public float delay;
    public int jump;
    public string param = "";
    public string condition = "";
}
