/*
 * Builds the shipped item atlas once in memory and judges its pictures by their pixels. One test
 * takes the ids from the item table and looks up two entries for each, using `Count` to measure
 * coverage and dark outline pixels. The other reduces chosen goods to opacity masks and compares
 * them pairwise. Both read the shared `Items` sheet without changing it.
 */
using WalledCity.ContentBuilder.Packing;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Tests;

/// <summary>
/// The goods' pictures of the shipped item atlas: every item of the item table has its picture and its list
/// picture, each good is an object drawn in its box with an outline (not a blank or a bare shadow), and goods of different shapes
/// look different.
/// </summary>
public sealed class ItemPictureTests
{
    /// <summary>
    /// Building the sheet paints the whole atlas, so it is done on first use and the result kept.
    /// </summary>
    private static readonly Lazy<AtlasSheet> Items = new(() =>
    {
        string art = Path.Combine(ShippedUnitSheets.RepositoryRoot(), "content", "art");
        var style = ArtStyle.Read(Path.Combine(art, ArtStyle.FileName), "style");
        string file = Path.Combine(art, "UI2", "Item.json");
        using var doc = RecipeJson.Parse(file, file);
        return ContentPipeline.BuildSheet(AtlasRecipe.Read(doc.RootElement, "UI2/Item", file, style), style);
    });

    // Gold, people, crystal and speed-up are drawn as round badges, like the HUD's icons, without an ink outline.
    private static readonly HashSet<int> Badges = [10035, 10042, 10043, 10044];

    /// <summary>
    /// Ids are stored as strings in the table; one that is not a whole number throws and fails the
    /// test.
    /// </summary>
    private static IEnumerable<int> ItemIds()
    {
        string table = Path.Combine(ShippedUnitSheets.RepositoryRoot(), "content", "f_AssetData", "itemAsset.json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(table));
        foreach (var row in doc.RootElement.GetProperty("rows").EnumerateArray())
            yield return int.Parse(row.GetProperty("Only_id").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Counts nearly opaque pixels, and among them the dark ones, whose red, green and blue add up
    /// to less than 200: (60, 50, 40) is dark at 150, (90, 80, 70) is not at 240.
    /// </summary>
    private static (int Opaque, int Dark) Count(AtlasEntry e)
    {
        var sheet = Items.Value;
        int opaque = 0, dark = 0;
        for (int y = e.Y; y < e.Y + e.Height; y++)
            for (int x = e.X; x < e.X + e.Width; x++)
            {
                int i = (y * sheet.Width + x) * 4;
                // Soft shadows and antialiased edges fall below this alpha, so they can't pass for
                // a drawn object or its outline.
                if (sheet.Rgba[i + 3] < 200) continue;
                opaque++;
                if (sheet.Rgba[i] + sheet.Rgba[i + 1] + sheet.Rgba[i + 2] < 200) dark++;
            }
        return (opaque, dark);
    }

    [Fact]
    public void EveryItem_HasAPictureAndAListPicture_DrawnWithAnOutline()
    {
        foreach (int id in ItemIds())
            foreach (string folder in new[] { "1", "3" })
            {
                string name = folder + "/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // A missing picture gives null and a readable message below; a duplicate name
                // throws here.
                var entry = Items.Value.Entries.SingleOrDefault(e => e.Name == name);
                Assert.True(entry != null, name + " is missing from UI2/Item");
                var (opaque, dark) = Count(entry!);
                // A 64 by 64 picture, for example, needs more than 341 opaque pixels.
                Assert.True(opaque > entry!.Width * entry.Height / 12, name + " is nearly blank");
                // Badges skip just the outline check; they must still exist and be filled.
                if (!Badges.Contains(id)) Assert.True(dark > 20, name + " has no outline");
            }
    }

    [Fact]
    public void GoodsOfDifferentShapes_LookDifferent()
    {
        string[] names = ["3/10007", "3/10006", "3/10020", "3/10021", "3/10031", "3/10015"];
        var masks = names.Select(n =>
        {
            var e = Items.Value.Entries.Single(x => x.Name == n);
            var sheet = Items.Value;
            // Indexed from the sprite's own corner, so pictures packed at different places in the
            // atlas can be compared. It holds opacity alone: goods that differ merely in colour
            // count as the same shape.
            var mask = new bool[e.Width * e.Height];
            for (int y = 0; y < e.Height; y++)
                for (int x = 0; x < e.Width; x++)
                    mask[y * e.Width + x] = sheet.Rgba[((e.Y + y) * sheet.Width + e.X + x) * 4 + 3] > 200;
            return mask;
        }).ToArray();
        // Starting b after a compares each pair once: six goods make 15 pairs.
        for (int a = 0; a < masks.Length; a++)
            for (int b = a + 1; b < masks.Length; b++)
            {
                int differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                // More than a fiftieth of the pixels must differ, so a few changed edge pixels
                // don't make two shapes distinct.
                Assert.True(differ > masks[a].Length / 50, names[a] + " and " + names[b] + " have the same outline");
            }
    }
}
