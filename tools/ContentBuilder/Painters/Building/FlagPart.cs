/*
 * Draws a pole with a waving, notched banner and a round knob at its tip. Read fixes the foot in
 * building coordinates; Draw projects only that point and lays out the rest in screen pixels, so
 * the cloth keeps its shape and direction wherever the flag stands.
 */
using System.Numerics;
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters.Building;

/// <summary>A banner on a pole, standing at a point of the building.</summary>
internal sealed class FlagPart : IBuildingPart
{
    private readonly Vector3 _foot;
    private readonly float _height;
    private readonly SKColor _color;

    private FlagPart(Vector3 foot, float height, SKColor color)
    {
        _foot = foot;
        _height = height;
        _color = color;
    }

    /// <summary>
    /// The extra 3 pixels leave room above the tip for the knob's 1.6 radius and the upward curve
    /// of the cloth.
    /// </summary>
    public float Top => _foot.Z + _height + 3f;

    public IEnumerable<Vector3> ShadowCorners => [];

    public static FlagPart Read(RecipeNode node, PartStack stack, Palette palette)
    {
        float[] at = node.Numbers("at", 2);
        // Without a z the flag stands at the stack's current height, so its place in the recipe
        // matters.
        float z = node.Number("z", stack.Z, 0f, 2000f);
        SKColor fallback = palette.TryResolve("banner", out SKColor banner) ? banner : new SKColor(0xb8, 0x2a, 0x22);
        return new FlagPart(new Vector3(at[0], at[1], z), node.Number("height", 24f, 4f, 200f), node.Color("color", fallback));
    }

    public void Draw(BuildingCanvas canvas)
    {
        SKPoint foot = canvas.View.P(_foot);
        var top = new SKPoint(foot.X, foot.Y - _height);
        // The wider dark line goes first, leaving a rim of about 0.65 pixels on each side of the
        // brown pole.
        canvas.Line(foot, top, Tint.Alpha(canvas.Outline, 0.95f), 2.6f);
        canvas.Line(foot, top, new SKColor(0x6a, 0x48, 0x2c), 1.3f);
        // The cloth scales with the pole down to a minimum: height 24 gives about 13.2 by 7.7,
        // height 4 gives 8 by 5.
        float w = Math.Max(8f, _height * 0.55f);
        float h = Math.Max(5f, _height * 0.32f);
        using var cloth = new SKPath();
        cloth.MoveTo(top.X + 0.8f, top.Y + 1f);
        cloth.QuadTo(top.X + (w * 0.5f), top.Y - 2f, top.X + w, top.Y + 2f);
        // Pulling this point back to 80% of the width cuts the notch in the free end.
        cloth.LineTo(top.X + (w * 0.8f), top.Y + 2f + (h * 0.5f));
        cloth.LineTo(top.X + w, top.Y + 2f + h);
        cloth.QuadTo(top.X + (w * 0.5f), top.Y + h - 2f, top.X + 0.8f, top.Y + 1f + h);
        cloth.Close();
        canvas.Fill(cloth, _color);
        using var fold = new SKPath();
        fold.MoveTo(top.X + (w * 0.3f), top.Y + 1f);
        fold.LineTo(top.X + (w * 0.3f), top.Y + h);
        Ink.Stroke(canvas.Canvas, fold, Tint.Alpha(Tint.Scale(_color, 0.6f), 0.6f), 1f);
        canvas.Edge(cloth, 1f);
        Ink.Circle(canvas.Canvas, top, 1.6f, new SKColor(0xe0, 0xb0, 0x48));
    }
}
