namespace WalledCity.Game.Resources;

/// <summary>A wonder: its stages, the goods each stage needs and how long each takes.</summary>
public sealed class marvellousSpectacleProperty : BaseAssetProperty
{
    public string name = "";
    public string describe = "";
    public int max_stage;

    /// <summary>Every stage's requirement groups in text form, stages separated by "&gt;".</summary>
    public string need_res = "";

    public int[] need_time = [];

    /// <summary>The requirements of each stage, read from <see cref="need_res"/> when the table loads.</summary>
    public need_resData[] resData = [];

    /// <summary>
    /// Reads <see cref="need_res"/> into one entry per stage. A stage whose text cannot be read is logged and kept
    /// as a stage without requirements, so that the wonder panels, which index by stage, still find it.
    /// </summary>
    public void InitData()
    {
        string text = need_res ?? "";
        string[] pieces = text.Contains('>')
            ? text.Replace(">", "}|{", StringComparison.Ordinal).Split('|')
            : [text];
        var stages = new need_resData[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) stages[i] = ReadStage(pieces[i], i);
        resData = stages;
    }

    private need_resData ReadStage(string piece, int stage)
    {
        try
        {
            return StringSerialize.Deserialize<need_resData>("{{" + piece + "}}");
        }
        catch (SerializeException ex)
        {
            Log.Error($"marvellousSpectacleAsset row {Only_id}: stage {stage} requirements \"{piece}\" cannot be read: {ex.Message}");
            return new need_resData();
        }
    }
}
