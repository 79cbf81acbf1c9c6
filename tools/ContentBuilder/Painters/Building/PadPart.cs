/*
 * Fills a ground-level diamond, decorates it with paving joints or gravel specks, and then strokes
 * its border. Read settles the box, colour and pattern, and Draw does all the painting at height
 * zero. The plain pattern has no case in the switch, so it gets only the fill and border.
 */
using System.Numerics;
using SkiaSharp;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters.Building;

/// <summary>A flat patch on the ground inside the footprint: a paved court or a beaten-earth yard.</summary>
internal sealed class PadPart : IBuildingPart
{
    private readonly Box _box;
    private readonly SKColor _color;
    private readonly string _pattern;

    private PadPart(Box box, SKColor color, string pattern)
    {
        _box = box;
        _color = color;
        _pattern = pattern;
    }

    public float Top => 1f;

    public IEnumerable<Vector3> ShadowCorners => [];

    public static PadPart Read(RecipeNode node, PartStack stack, Palette palette)
    {
        Box box = stack.ReadBox(node, 0.02f);
        // The palette's paving colour is preferred over the fixed one, and a colour in the recipe
        // overrides both.
        SKColor fallback = palette.TryResolve("paving", out SKColor paving) ? paving : new SKColor(0xb4, 0xa8, 0x92);
        return new PadPart(box, node.Color("color", fallback), node.Choice("pattern", "paving", "paving", "plain", "gravel"));
    }

    public void Draw(BuildingCanvas canvas)
    {
        IsoView view = canvas.View;
        using SKPath pad = view.Diamond(_box.U0, _box.V0, _box.U1, _box.V1, 0f);
        canvas.Fill(pad, _color);
        // Clipping trims specks and line widths that would spill over the pad's edge.
        canvas.Within(pad, () =>
        {
            switch (_pattern)
            {
                case "paving":
                    SKColor joint = Tint.Alpha(Tint.Scale(_color, 0.72f), 0.6f);
                    const float Step = 0.2f;
                    int row = 0;
                    for (float v = _box.V0; v < _box.V1; v += Step, row++)
                    {
                        canvas.Line(view.P(_box.U0, v, 0), view.P(_box.U1, v, 0), joint, 0.8f);
                        // Odd rows start half a step (0.1 cells) along, so the cross joints are
                        // staggered like laid bricks.
                        float shift = (row % 2) * Step / 2f;
                        for (float u = _box.U0 + shift; u < _box.U1; u += Step)
                        {
                            // The last row may be shorter than a step, so its joints stop at the
                            // pad's edge.
                            canvas.Line(view.P(u, v, 0), view.P(u, Math.Min(_box.V1, v + Step), 0), joint, 0.8f);
                        }
                    }
                    break;
                case "gravel":
                    for (int i = 0; i < 60; i++)
                    {
                        // Positions come from the canvas's generator, two draws per speck;
                        // changing the count or order of draws changes where specks land.
                        float u = canvas.Rng.Range(_box.U0, _box.U1);
                        float v = canvas.Rng.Range(_box.V0, _box.V1);
                        Ink.Oval(canvas.Canvas, view.P(u, v, 0), 1.4f, 0.8f, Tint.Alpha(Tint.Scale(_color, 0.7f), 0.6f));
                    }
                    break;
            }
        });
        // Stroked outside the clip, which would otherwise cut away the outer half of the line.
        Ink.Stroke(canvas.Canvas, pad, Tint.Alpha(Tint.Scale(_color, 0.6f), 0.7f), 1f);
    }
}
