/*
 * Runs the whole content pipeline on the repository's own recipes and reads the Ground and City
 * atlases back from disk. It guards the sprite names and sizes listed here, so renaming or
 * resizing one of those sprites in the recipes fails it. The output goes to a temp folder that is
 * deleted afterwards.
 */
namespace WalledCity.ContentBuilder.Tests;

public sealed class RepositoryContentTests : IDisposable
{
    private readonly string _out = Path.Combine(Path.GetTempPath(), "wc-repo-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_out))
        {
            Directory.Delete(_out, recursive: true);
        }
    }

    [Fact]
    public void TheGamesRecipes_BuildTheGroundAndCityAtlases()
    {
        BuildReport report = ContentPipeline.Run(Path.Combine(RepositoryRoot(), "content"), _out);

        Assert.Contains(report.Atlases, a => a.Name == "Atlas/Ground");
        Assert.Contains(report.Atlases, a => a.Name == "Atlas/City");
        AtlasFile ground = AtlasFile.Read(Path.Combine(_out, "Content", "Atlas", "Ground.atlas.json"));
        AtlasFile city = AtlasFile.Read(Path.Combine(_out, "Content", "Atlas", "City.atlas.json"));
        // Ground tiles must all be one cell's box, 128 by 64 pixels.
        Assert.All(ground.Sprites, s => Assert.Equal((128, 64), (s.W, s.H)));
        // The first set is the larger one: the atlas may hold more sprites than these names, but
        // none of them may be missing.
        Assert.Subset(
            city.Sprites.Select(s => s.Name).ToHashSet(),
            new HashSet<string> { "City/house_small", "City/house_large", "City/workshop", "City/hall", "City/warehouse", "City/watchtower", "City/wall_u", "City/dot", "City/marker", "City/white" });
        Assert.Equal((1, 1), (city.Sprite("City/white").W, city.Sprite("City/white").H));
        Assert.Equal((16, 16), (city.Sprite("City/dot").W, city.Sprite("City/dot").H));
    }

    private static string RepositoryRoot()
    {
        // Walks up from the test binaries until the solution file is found.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "WalledCity.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("WalledCity.sln not found above " + AppContext.BaseDirectory);
    }
}
