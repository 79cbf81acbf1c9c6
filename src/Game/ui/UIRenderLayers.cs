namespace WalledCity.Game.UI;

/// <summary>The render layers the interface names, by number.</summary>
public static class UIRenderLayers
{
    private static readonly Dictionary<string, int> Layers = new(StringComparer.Ordinal)
    {
        ["Default"] = 0,
        ["UI"] = 5,
        ["N_UI"] = 8,
    };

    /// <summary>The layer's number, or -1 for a name no layer bears.</summary>
    public static int NameToLayer(string name) => Layers.TryGetValue(name, out int layer) ? layer : -1;
}
