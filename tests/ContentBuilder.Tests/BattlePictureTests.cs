using WalledCity.ContentBuilder.Packing;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Tests;

/// <summary>
/// The pictures a battle draws besides its soldiers, painted from the shipped recipes: every one the battle code
/// loads is there and painted, the shots point up (the launch turns them from up to their flight), and the
/// selection ring is a ring with its middle left open.
/// </summary>
public sealed class BattlePictureTests
{
    private static AtlasSheet Build(string relative)
    {
        string art = Path.Combine(ShippedUnitSheets.RepositoryRoot(), "content", "art");
        var style = ArtStyle.Read(Path.Combine(art, ArtStyle.FileName), "style");
        string file = Path.Combine(art, relative + ".json");
        using var doc = RecipeJson.Parse(file, file);
        return ContentPipeline.BuildSheet(AtlasRecipe.Read(doc.RootElement, relative, file, style), style);
    }

    private static readonly Lazy<AtlasSheet> Battle = new(() => Build("Atlas/Battle"));

    private static byte AlphaAt(AtlasSheet sheet, int x, int y) => sheet.Rgba[(y * sheet.Width + x) * 4 + 3];

    private static int Opaque(AtlasSheet sheet, AtlasEntry e)
    {
        int n = 0;
        for (int y = e.Y; y < e.Y + e.Height; y++)
            for (int x = e.X; x < e.X + e.Width; x++)
                if (AlphaAt(sheet, x, y) > 40) n++;
        return n;
    }

    [Theory]
    [InlineData("Battle/arrow_1")]
    [InlineData("Battle/arrow_2")]
    [InlineData("Battle/stone")]
    [InlineData("Battle/liuxie_1")]
    [InlineData("Battle/huoyan_1")]
    [InlineData("Battle/huoyan_4")]
    [InlineData("Battle/flag_owner_1")]
    [InlineData("Battle/flag_enemy_3")]
    [InlineData("Battle/wall_u")]
    [InlineData("Battle/wall_v")]
    [InlineData("Battle/tower")]
    [InlineData("Battle/gate")]
    [InlineData("Battle/ground_0")]
    public void TheBattleAtlas_HasEveryPictureTheBattleLoads_Painted(string name)
    {
        var entry = Battle.Value.Entries.SingleOrDefault(e => e.Name == name);
        Assert.True(entry != null, name + " is missing from Atlas/Battle");
        Assert.True(Opaque(Battle.Value, entry!) > 30, name + " is blank");
    }

    [Theory]
    [InlineData("Battle/arrow_1")]
    [InlineData("Battle/arrow_2")]
    public void Shots_PointUp_WithTheirHeadAtTheTop(string name)
    {
        var sheet = Battle.Value;
        var e = sheet.Entries.Single(x => x.Name == name);
        Assert.True(e.Height > e.Width * 2, $"{name} is {e.Width}x{e.Height}: not an upright shot");
        // The steel head is light and narrow at the top; the fletching spreads wider at the bottom.
        int Row(int y) => Enumerable.Range(e.X, e.Width).Count(x => AlphaAt(sheet, x, y) > 40);
        int top = Enumerable.Range(e.Y, 3).Max(Row);
        int bottom = Enumerable.Range(e.Y + e.Height - 6, 4).Max(Row);
        Assert.True(top < bottom, $"{name}: {top} px across at the tip, {bottom} across at the tail");
    }

    [Fact]
    public void TheSelectionRing_IsOpenInTheMiddle_AndFillsItsQuad()
    {
        var sheet = Build("Texture/SelectedCircleMaterial");
        var e = sheet.Entries.Single(x => x.Name == "SelectedCircleMaterial");
        Assert.True(e.Width > e.Height, "the ring lies flat on the ground: wider than high");
        int cx = e.X + e.Width / 2, cy = e.Y + e.Height / 2;
        Assert.True(AlphaAt(sheet, cx, cy) < 80, "the soldier must show through the middle of the ring");
        Assert.True(AlphaAt(sheet, cx, e.Y + e.Height - 5) > 150, "the ring's near side is solid");
        Assert.True(AlphaAt(sheet, e.X + 4, cy) > 150, "the ring reaches the quad's left edge");
    }
}
