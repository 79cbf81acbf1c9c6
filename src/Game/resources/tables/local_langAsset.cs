namespace WalledCity.Game.Resources;

/// <summary>The start-up text table, read while the bundles are not yet loaded; same rows and column as <see cref="langAsset"/>.</summary>
public sealed class local_langAsset : YTemplateAsset<local_langAsset, langProperty>
{
    /// <summary>The current language's cell as it is (also when empty); a missing key gives a marked text that shows the key.</summary>
    public string GetValue(string key)
    {
        langProperty? row = GetProperty(key);
        if (row == null) return "缺少@@@@:[" + key + "]";
        return langAsset.CurrentText(row) ?? "";
    }

    internal override bool HasNumericIds => false;

    /// <summary>A missing text key is not a missing row: no log, and no stand-in row.</summary>
    public override langProperty? ShowNoLog(string only_id) => null;
}
