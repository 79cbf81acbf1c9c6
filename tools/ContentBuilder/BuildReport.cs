namespace WalledCity.ContentBuilder;

/// <summary>What one run of the builder produced.</summary>
public sealed class BuildReport
{
    public List<AtlasReport> Atlases { get; } = [];

    /// <summary>Content files copied through unchanged (scenes, tables, texts...).</summary>
    public int CopiedFiles { get; set; }

    /// <summary>Files left in the output by an earlier run whose source is gone.</summary>
    public int RemovedFiles { get; set; }
}
