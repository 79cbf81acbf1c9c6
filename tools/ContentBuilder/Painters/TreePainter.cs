/*
 * Paints a single tree with its ground shadow from a recipe. Paint reads the sizes and colours,
 * with defaults that depend on the shape, makes a bitmap with room around the tree and then draws
 * from back to front: Shadow, the trunk, and the foliage through one TreeDrawing. Positions hang
 * on trunkBase, the centre of the cell, from which heights are measured upwards and the pivot
 * downwards.
 */
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters;

/// <summary>
/// Trees standing at the centre of one cell: a round broadleaf, a layered pine, or a blossoming fruit tree.
/// Like buildings, the pivot is the bottom corner of the cell.
/// </summary>
public sealed class TreePainter : ISpritePainter
{
    public string Kind => "tree";

    public SpriteImage Paint(RecipeNode recipe, PaintContext context)
    {
        ArtStyle style = context.Style;
        Palette palette = style.Palette;
        string shape = recipe.Choice("style", "round", "round", "pine", "blossom");
        float height = recipe.Number("height", shape == "pine" ? 110f : 90f, 20f, 400f);
        float crown = recipe.Number("crown", shape == "pine" ? 30f : 32f, 6f, 200f);
        // Palette names start with this word, so a round tree looks up "leaf", "leafDark" and
        // "leafLight", a pine "pine" and so on. The built-in greens are the fallback for each
        // shape.
        string family = shape == "round" ? "leaf" : shape;
        var foliage = new TileColors(
            recipe.Color("color", Named(palette, family, "", new SKColor(0x5f, 0x8a, 0x3a))),
            recipe.Color("dark", Named(palette, family, "Dark", new SKColor(0x3f, 0x64, 0x28))),
            recipe.Color("light", Named(palette, family, "Light", new SKColor(0x8f, 0xb5, 0x52))));
        SKColor bark = recipe.Color("bark", Named(palette, "bark", "", new SKColor(0x6b, 0x4a, 0x30)));
        int blobs = recipe.Int("blobs", shape == "blossom" ? 16 : 14, 3, 80);
        // One value seeds a private generator, so the number of clumps or petals does not disturb
        // later users of context.Rng.
        var rng = new Rng(context.Rng.NextULong());

        // Half of this width is 1.3 crowns plus 12 pixels. The shadow reaches 1.3 crowns to the
        // right, so the 12 are left for its soft edge. A crown of 32 needs 108 pixels unless the
        // tile is wider.
        int width = (int)MathF.Ceiling(Math.Max(style.TileWidth, (crown * 2.6f) + 24f));
        int bitmapHeight = (int)MathF.Ceiling(height + crown + style.TileHeight + 24f);
        // Half a tile height below this point lies the bottom corner of the cell, with 8 pixels to
        // spare under it.
        var trunkBase = new SKPoint(width / 2f, bitmapHeight - (style.TileHeight / 2f) - 8f);
        SKBitmap bitmap = SpriteImage.NewBitmap(width, bitmapHeight);
        using (var canvas = new SKCanvas(bitmap))
        {
            Shadow(canvas, trunkBase, crown);
            var tree = new TreeDrawing(canvas, style.Outline, rng);
            switch (shape)
            {
                case "pine":
                    // The trunk takes 0.3 of the height while the lowest tier starts at 0.22, so
                    // its top end is hidden behind the needles.
                    tree.Trunk(trunkBase, height * 0.3f, 6f, bark, crooked: false);
                    tree.Pine(trunkBase, height, crown, foliage, recipe.Int("tiers", 5, 2, 12));
                    break;
                case "blossom":
                    tree.Trunk(trunkBase, height - crown, 7f, Tint.Scale(bark, 0.85f), crooked: true);
                    // The crown's centre is one crown radius below the full height, just where the
                    // trunk of height minus crown ends. With 90 and 32 the trunk is 58 long and
                    // the leaves reach up to about 90.
                    tree.Crown(new SKPoint(trunkBase.X, trunkBase.Y - height + crown), crown, blobs, foliage);
                    tree.Petals(new SKPoint(trunkBase.X, trunkBase.Y - height + crown), crown, recipe.Int("petals", 40, 0, 400), foliage);
                    break;
                default:
                    tree.Trunk(trunkBase, height - crown, 8f, bark, crooked: false);
                    tree.Crown(new SKPoint(trunkBase.X, trunkBase.Y - height + crown), crown, blobs, foliage);
                    break;
            }
        }
        // The pivot is given in pixels of the untrimmed bitmap and sits on the cell's bottom
        // corner, not at the trunk.
        return new SpriteImage(bitmap, width / 2f, trunkBase.Y + (style.TileHeight / 2f), trim: true);
    }

    private static SKColor Named(Palette palette, string family, string suffix, SKColor fallback) =>
        palette.TryResolve(family + suffix, out SKColor color) ? color : fallback;

    private static void Shadow(SKCanvas canvas, SKPoint trunkBase, float crown)
    {
        using var shadow = new SKPath();
        // The oval runs from 0.6 crown left of the trunk to 1.3 crowns right of it, away from the
        // light that the tree is drawn with.
        shadow.AddOval(SKRect.Create(trunkBase.X - (crown * 0.6f), trunkBase.Y - (crown * 0.42f), crown * 1.9f, crown * 0.7f));
        Ink.Soft(canvas, shadow, new SKColor(0x1a, 0x12, 0x20, 0x58), 3f);
    }
}
