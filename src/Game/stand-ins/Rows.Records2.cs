/*
 * Declares the row classes and table singletons of two configuration tables. Neither table
 * overrides InitData, so there is no grouping: rows are reached in order through ProList, or by
 * Only_id through GetProperty. An unknown id there yields the first row, and null only when the
 * table is empty.
 */
namespace WalledCity.Game.Resources;

// Stand-ins for the tutorial and wonder tables until the configuration tables are merged.

public class noviceProperty : BaseAssetProperty
{
    public int type;
    public string dialog = string.Empty;
    public int next_id;
    public int[] uibutton_pos = [];
    public int[] uibutton_size = [];
    public int pos_type;
    public float next_time;
    public int arrow_rot;
    public float[] btn_hint_pos = [];
    public float delay;
    public int jump;
    public string param = string.Empty;
    public string condition = string.Empty;
}

public class noviceAsset : YTemplateAsset<noviceAsset, noviceProperty> { }

public class marvellousSpectacleProperty : BaseAssetProperty
{
    public string name = string.Empty;
    public string describe = string.Empty;
    public int max_stage;
    public string need_res = string.Empty;
    public int[] need_time = [];
}

public class marvellousSpectacleAsset : YTemplateAsset<marvellousSpectacleAsset, marvellousSpectacleProperty> { }
