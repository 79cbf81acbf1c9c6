using WalledCity.Game.Map;

namespace WalledCity.ContentBuilder.Map;

/// <summary>
/// Content step: every map plan content/map/&lt;scene&gt;.json becomes the chunk files "MapData/&lt;scene&gt;/&lt;x&gt;-&lt;y&gt;" of
/// the built content, which travel in the resource archive and are copied into the player's map folder at the
/// first start.
/// </summary>
public static class MapDataStep
{
    public const string PlanFolder = "map";

    /// <summary>Whether a content-relative path is a map plan (a source, not content of its own).</summary>
    public static bool IsSource(string relative) => relative.StartsWith(PlanFolder + "/", StringComparison.Ordinal);

    public static int Run(string content, OutputFolder output)
    {
        string folder = Path.Combine(content, PlanFolder);
        if (!Directory.Exists(folder)) return 0;
        int written = 0;
        foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var plan = MapRecipe.Read(file);
            var handler = new GridDataHandler(plan.Scene);
            foreach (var item in new MapGenerator(plan).Generate()) handler.Insert(item);
            foreach (var (centre, chunk) in handler.datas)
            {
                string name = ((int)centre.X).ToString(System.Globalization.CultureInfo.InvariantCulture) + "-"
                    + ((int)centre.Y).ToString(System.Globalization.CultureInfo.InvariantCulture);
                output.Write("MapData/" + plan.Scene + "/" + name, MapFile.Pack(chunk));
                written++;
            }
        }
        return written;
    }
}
