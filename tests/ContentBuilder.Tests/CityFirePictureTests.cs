using WalledCity.ContentBuilder.Packing;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Tests;

/// <summary>
/// The flames of a burning building ("Effects/fire_&lt;fire&gt;_&lt;frame&gt;", four frames for each of the five fires the
/// scene picks from): each frame is a crisp flame that tapers to its tips, not a soft glowing dot, and the frames of
/// one fire differ, so that shown in turn they flicker.
/// </summary>
public sealed class CityFirePictureTests
{
    private static readonly Lazy<AtlasSheet> Effects = new(() =>
    {
        string art = Path.Combine(ShippedUnitSheets.RepositoryRoot(), "content", "art");
        var style = ArtStyle.Read(Path.Combine(art, ArtStyle.FileName), "style");
        string file = Path.Combine(art, "Atlas", "Effects.json");
        using var doc = RecipeJson.Parse(file, file);
        return ContentPipeline.BuildSheet(AtlasRecipe.Read(doc.RootElement, "Atlas/Effects", file, style), style);
    });

    private static byte Alpha(AtlasEntry e, int x, int y)
    {
        var sheet = Effects.Value;
        return sheet.Rgba[((e.Y + y) * sheet.Width + e.X + x) * 4 + 3];
    }

    /// <summary>How many pixels of a row band are painted.</summary>
    private static int Painted(AtlasEntry e, int fromRow, int toRow)
    {
        int n = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < e.Width; x++)
                if (Alpha(e, x, y) > 40) n++;
        return n;
    }

    private static AtlasEntry Frame(int fire, int frame)
    {
        string name = $"Effects/fire_{fire}_{frame}";
        var entry = Effects.Value.Entries.SingleOrDefault(e => e.Name == name);
        Assert.True(entry != null, name + " is not painted");
        return entry!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EachFire_HasFourCrispTaperingFrames_ThatDifferFromOneAnother(int fire)
    {
        var frames = Enumerable.Range(1, 4).Select(f => Frame(fire, f)).ToList();
        foreach (var e in frames)
        {
            int painted = 0, solid = 0;
            for (int y = 0; y < e.Height; y++)
                for (int x = 0; x < e.Width; x++)
                {
                    byte a = Alpha(e, x, y);
                    if (a > 40) painted++;
                    if (a >= 250) solid++;
                }
            Assert.True(painted > e.Width * e.Height / 5, $"{e.Name} is nearly blank");
            // A soft dot fades out over most of its area; a flame's tongues are solid to their crisp edges.
            Assert.True(solid * 2 > painted, $"{e.Name} is a blur: {solid} solid pixels of {painted} painted");
            int quarter = e.Height / 4;
            int top = Painted(e, 0, quarter), bottom = Painted(e, e.Height - quarter, e.Height);
            Assert.True(top * 2 < bottom, $"{e.Name} does not taper to its tips: {top} painted at the top, {bottom} at the bottom");
        }
        for (int i = 0; i < frames.Count; i++)
        {
            var a = frames[i];
            var b = frames[(i + 1) % frames.Count];
            int differ = 0;
            for (int y = 0; y < Math.Min(a.Height, b.Height); y++)
                for (int x = 0; x < Math.Min(a.Width, b.Width); x++)
                    if (Math.Abs(Alpha(a, x, y) - Alpha(b, x, y)) > 60) differ++;
            Assert.True(differ > a.Width * a.Height / 50, $"{a.Name} and {b.Name} look the same");
        }
    }
}
