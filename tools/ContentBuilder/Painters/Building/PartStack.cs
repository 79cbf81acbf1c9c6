using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Painters.Building;

/// <summary>
/// What reading a building's parts carries from one part to the next: the height the next part stands on and the
/// last walls, which roofs and battlements sit on.
/// </summary>
internal sealed class PartStack
{
    public PartStack(int footprintU, int footprintV)
    {
        FootprintU = footprintU;
        FootprintV = footprintV;
    }

    public int FootprintU { get; }

    public int FootprintV { get; }

    public float Z { get; set; }

    public SolidPart? Body { get; set; }

    /// <summary>The part's ground rectangle: "box" [u0, v0, u1, v1] in cells, or "inset" from the footprint's edges.</summary>
    public Box ReadBox(RecipeNode node, float defaultInset)
    {
        if (node.Has("box"))
        {
            float[] b = node.Numbers("box", 4);
            if (b[0] >= b[2] || b[1] >= b[3] || b[0] < -1 || b[1] < -1 || b[2] > FootprintU + 1 || b[3] > FootprintV + 1)
            {
                throw node.Fail("'box' must be [u0, v0, u1, v1] with u0 < u1, v0 < v1, near the footprint");
            }
            return new Box(b[0], b[1], b[2], b[3], 0f, 0f);
        }
        (float iu, float iv) = node.Pair("inset", (defaultInset, defaultInset), -0.5f, 4f);
        if ((2 * iu) >= FootprintU || (2 * iv) >= FootprintV)
        {
            throw node.Fail("'inset' leaves nothing of the footprint");
        }
        return new Box(iu, iv, FootprintU - iu, FootprintV - iv, 0f, 0f);
    }

    public SolidPart RequireBody(RecipeNode node) => Body ?? throw node.Fail("needs a plinth or block before it to sit on");
}
