namespace WalledCity.Engine.UI;

public sealed partial class Font
{
    /// <summary>The atlas; null for a font known by its metrics only (layout tests).</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>
    /// Loads "<paramref name="basePath"/>.font.json" and its atlas "<paramref name="basePath"/>.png" through the
    /// current host's graphics backend; null (and a log line) when the metrics cannot be read. A missing atlas
    /// leaves the font without a texture (its glyphs draw as blocks).
    /// </summary>
    public static Font? Load(string basePath)
    {
        string jsonPath = basePath + ".font.json";
        string json;
        try
        {
            json = File.ReadAllText(jsonPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"font {jsonPath} cannot be read: {ex.Message}");
            return null;
        }
        var font = FromJson(json, Path.GetFileName(basePath));
        if (font == null) return null;
        font.Texture = Texture2D.Load(basePath + ".png");
        return font;
    }
}
