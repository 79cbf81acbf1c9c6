namespace WalledCity.Game.Resources;

/// <summary>
/// The base of every configuration table: a read-only object holding rows in table order, made from the table's
/// content file "f_AssetData/&lt;class name&gt;.json" by <see cref="TableAssetReader"/>.
/// </summary>
public abstract class YBaseAsset
{
    /// <summary>Runs once, right after the table was loaded.</summary>
    public virtual void init()
    {
    }

    public virtual void ResetTable()
    {
    }

    /// <summary>Whether every id must be a 32-bit decimal number; the text tables are keyed by free text.</summary>
    internal virtual bool HasNumericIds => true;

    /// <summary>The row class of the table.</summary>
    internal abstract Type RowType { get; }

    /// <summary>Appends a row read from the content file (before <see cref="init"/>).</summary>
    internal abstract void AddRow(BaseAssetProperty row);
}
