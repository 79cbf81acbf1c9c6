using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;
using WalledCity.ContentBuilder.Map;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Tests;

/// <summary>
/// The pictures of the pieces that join their neighbours, painted from the shipped recipes and laid side by side
/// as the map lays them: a joined pair shows no see-through seam, and a piece reaches exactly the sides its case joins.
/// </summary>
public sealed class JoinedPieceArtTests
{
    private static readonly Lazy<(ArtStyle Style, JsonObject Styles)> Recipes = new(() =>
    {
        string content = Path.Combine(RepositoryRoot(), "content");
        var style = ArtStyle.Read(Path.Combine(content, "art", ArtStyle.FileName), "style");
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(content, ModelStep.RecipeFolder, ModelStep.RecipeFile)),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        return (style, root["styles"]!.AsObject());
    });

    private static SpriteImage Paint(string name)
    {
        var (style, styles) = Recipes.Value;
        var node = JsonNode.Parse(styles[name]!.ToJsonString())!.AsObject();
        string kind = node["kind"]!.GetValue<string>();
        node.Remove("kind");
        using var doc = JsonDocument.Parse(node.ToJsonString());
        var recipe = new RecipeNode(doc.RootElement.Clone(), "models.json", name, style.Palette);
        var image = MapPainters.All[kind].Paint(recipe, new PaintContext(style, new Rng(Rng.SeedOf(name)), name));
        recipe.RejectUnknownFields();
        return image;
    }

    /// <summary>Draws sprites with their pivots (bottom corners) at the given points, in the order given.</summary>
    private static SKBitmap Lay(params (string Style, SKPoint Bottom)[] pieces)
    {
        var bitmap = new SKBitmap(new SKImageInfo(640, 480, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using var canvas = new SKCanvas(bitmap);
        foreach (var (style, bottom) in pieces)
        {
            using var sprite = Paint(style);
            canvas.DrawBitmap(sprite.Bitmap, bottom.X - sprite.PivotX, bottom.Y - sprite.PivotY);
        }
        return bitmap;
    }

    /// <summary>A point of the cell whose bottom corner is at <paramref name="bottom"/>: (u, v) in cells, z pixels up.</summary>
    private static SKPoint At(SKPoint bottom, float u, float v, float z)
    {
        var style = Recipes.Value.Style;
        return new SKPoint(bottom.X + ((u - v) * style.HalfWidth), bottom.Y - (2 * style.HalfHeight) + ((u + v) * style.HalfHeight) - z);
    }

    private static byte AlphaAt(SKBitmap bitmap, SKPoint p) => bitmap.GetPixel((int)MathF.Round(p.X), (int)MathF.Round(p.Y)).Alpha;

    // Straight runs along u (joined at the upper left and lower right sides) for each kind; "height" is where to look up the run's face.
    [Theory]
    [InlineData("wallJoin09", 0.69f, 30f)]
    [InlineData("wallJoin09", 0.5f, 44f)]
    [InlineData("ditchDry09", 0.5f, 0f)]
    [InlineData("ditchWet09", 0.5f, 0f)]
    [InlineData("paddy27", 0.5f, 0f)]
    [InlineData("paddy27", 0.15f, 0f)]
    [InlineData("fence3Join09", 0.56f, 6f)]
    public void TwoJoinedCells_ShowNoSeeThroughSeamAtTheirJoint(string style, float v, float z)
    {
        var first = new SKPoint(300, 300);
        var second = new SKPoint(first.X + Recipes.Value.Style.HalfWidth, first.Y + Recipes.Value.Style.HalfHeight);
        using var laid = Lay((style, first), (style, second));
        // Along the run across the joint, at u = 1 of the first cell, every pixel is covered.
        for (float u = 0.9f; u <= 1.1f; u += 0.01f)
            Assert.True(AlphaAt(laid, At(first, u, v, z)) == 255, $"{style}: see-through at u = {u:0.00}, v = {v}, z = {z}");
    }

    [Theory]
    [InlineData("ditchDry00", "", "leftTop,rightTop,leftDown,rightDown")]
    [InlineData("ditchDry01", "rightDown", "leftTop,rightTop,leftDown")]
    [InlineData("ditchWet03", "leftDown,rightDown", "leftTop,rightTop")]
    [InlineData("ditchDry12", "leftTop,rightTop", "leftDown,rightDown")]
    // A wall stands tall over the ground behind it, so only its two front sides can show they are open.
    [InlineData("wallJoin00", "", "leftDown,rightDown")]
    [InlineData("wallJoin06", "rightTop,leftDown", "rightDown")]
    [InlineData("wallJoin13", "leftTop,rightTop,rightDown", "leftDown")]
    [InlineData("fence1Join05", "rightTop,rightDown", "leftTop,leftDown")]
    public void APiece_ReachesTheSidesItsCaseJoins_AndNoOther(string style, string joined, string open)
    {
        var bottom = new SKPoint(300, 300);
        using var laid = Lay((style, bottom));
        foreach (string side in joined.Split(',', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(AlphaAt(laid, Middle(bottom, side)) > 200, $"{style} does not reach its joined side {side}");
        foreach (string side in open.Split(',', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(AlphaAt(laid, Middle(bottom, side)) == 0, $"{style} reaches its open side {side}");
    }

    // The middle of a side, just above the ground.
    private static SKPoint Middle(SKPoint bottom, string side) => side switch
    {
        "leftTop" => At(bottom, 0.02f, 0.5f, 1f),
        "rightDown" => At(bottom, 0.98f, 0.5f, 1f),
        "rightTop" => At(bottom, 0.5f, 0.02f, 1f),
        _ => At(bottom, 0.5f, 0.98f, 1f),
    };

    [Fact]
    public void EachPaddyCase_HasItsDikesOnlyOnItsOpenSides()
    {
        var bottom = new SKPoint(300, 300);
        using var lone = Lay(("paddy20", bottom));
        using var full = Lay(("paddy21", bottom));
        // Near a side the lone paddy shows its earth dike, the full one open water; both are water in the middle.
        foreach (string side in new[] { "leftTop", "rightTop", "leftDown", "rightDown" })
        {
            var p = side switch
            {
                "leftTop" => At(bottom, 0.04f, 0.44f, 0f),
                "rightDown" => At(bottom, 0.96f, 0.44f, 0f),
                "rightTop" => At(bottom, 0.44f, 0.04f, 0f),
                _ => At(bottom, 0.44f, 0.96f, 0f),
            };
            Assert.True(Blueness(lone.GetPixel((int)p.X, (int)p.Y)) < 0, $"the lone paddy has no dike on {side}");
            Assert.True(Blueness(full.GetPixel((int)p.X, (int)p.Y)) > 0, $"the full paddy has a dike on {side}");
        }
    }

    // Water is bluer than red; the earth of a dike redder than blue.
    private static int Blueness(SKColor c) => c.Blue - c.Red;

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) return dir.FullName;
        throw new InvalidOperationException("WalledCity.sln not found above " + AppContext.BaseDirectory);
    }
}
