using WalledCity.ContentBuilder;
using WalledCity.ContentBuilder.Map;
using WalledCity.ContentBuilder.Packing;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Content;

/// <summary>
/// Roads laid two abreast (a block of four pieces, as a road laid along a farm and back makes) are paved through
/// where the four meet: each piece's tile, as the road tiler picks it from the shipped tables in every beauty class
/// and as the content builder paints it, paves its corner toward the block's middle, so no grass shows there.
/// </summary>
public sealed class RoadBlockArtTests
{
    private static readonly Lazy<AtlasSheet> Tiles = new(() =>
    {
        string content = ContentFolder.RepositoryContent;
        string styleFile = Path.Combine(content, ContentPipeline.ArtFolder, ArtStyle.FileName);
        var style = ArtStyle.Read(styleFile, styleFile);
        string file = Path.Combine(content, ModelStep.RecipeFolder, ModelStep.RoadTileFile);
        using var doc = RecipeJson.Parse(file, file);
        return ContentPipeline.BuildSheet(AtlasRecipe.Read(doc.RootElement, ModelStep.GroundAtlasName, file, style), style);
    });

    private static readonly Lazy<List<buildingProperty>> RoadRows =
        new(() => ShippedTables.Rows<buildingAsset, buildingProperty>().Where(r => r.type == 2).ToList());

    /// <summary>
    /// The four pieces of a block, by the sides that touch the other pieces and the corner that points to the block's
    /// middle (0 top, 1 right, 2 bottom, 3 left): the top piece joins below on both sides, and so on round.
    /// </summary>
    public static TheoryData<string, int, int, int> Pieces => new()
    {
        { "top", RoadTiles.LD | RoadTiles.RD, RoadTiles.D, 2 },
        { "right", RoadTiles.LT | RoadTiles.LD, RoadTiles.L, 3 },
        { "bottom", RoadTiles.LT | RoadTiles.RT, RoadTiles.T, 0 },
        { "left", RoadTiles.RT | RoadTiles.RD, RoadTiles.R, 1 },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void EachPieceOfABlockOfRoads_PavesItsCornerTowardTheBlocksMiddle(string piece, int edges, int corners, int corner)
    {
        string? shape = RoadTiles.Shape(edges, corners);
        Assert.NotNull(shape);
        var sheet = Tiles.Value;
        var faults = new List<string>();
        for (int beauty = RoadTiles.ClassPlain; beauty <= RoadTiles.ClassHigh; beauty++)
        {
            foreach (int tile in RoadTiles.Tiles(shape!, beauty))
            {
                var row = RoadRows.Value[tile - 1];
                string name = "2_" + row.ico.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var entry = sheet.Entries.SingleOrDefault(e => e.Name == name);
                if (entry == null)
                {
                    faults.Add($"tile {tile} ({name}) is not painted");
                    continue;
                }
                // The tile's diamond fills its picture; a point near the corner, well inside the cell.
                float cx = entry.Width / 2f, cy = entry.Height / 2f;
                (float X, float Y) tip = corner switch
                {
                    0 => (cx, 0f),
                    1 => (entry.Width, cy),
                    2 => (cx, entry.Height),
                    _ => (0f, cy),
                };
                int x = entry.X + (int)(cx + (tip.X - cx) * 0.85f), y = entry.Y + (int)(cy + (tip.Y - cy) * 0.85f);
                int i = (y * sheet.Width + x) * 4;
                byte r = sheet.Rgba[i], g = sheet.Rgba[i + 1];
                if (g > r + 10) faults.Add($"tile {tile} ({name}, beauty class {beauty}) shows grass at the {piece} piece's inner corner (rgb {r},{g},{sheet.Rgba[i + 2]})");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
