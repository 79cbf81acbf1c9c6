/*
 * Maps a box collider or a transform's local rect to a world rect by passing its local centre and
 * size through one shared helper.
 */
using System.Numerics;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>The world rect of a box collider.</summary>
    public static Rect GetRect(BoxCollider2D box) => WorldRect(box.Transform, box.Offset, box.Size);

    /// <summary>The world rect of a rect local to a transform.</summary>
    public static Rect GetRect(Rect rect, Transform transform) => WorldRect(transform, rect.Center, rect.Size);

    private static Rect WorldRect(Transform transform, Vector2 centre, Vector2 size)
    {
        Vector3 worldCentre = transform.TransformPoint(new Vector3(centre, 0f));
        Vector3 origin = transform.TransformPoint(Vector3.Zero);
        // TransformPoint also adds the transform's position; subtracting the mapped origin removes
        // it, leaving only the size.
        Vector3 worldSize = transform.TransformPoint(new Vector3(size, 0f)) - origin;
        // Negative scale flips the sign: width 3 at scale -2 gives -6, kept as 6.
        var extent = new Vector2(MathF.Abs(worldSize.X), MathF.Abs(worldSize.Y));
        return new Rect(worldCentre.X - extent.X / 2f, worldCentre.Y - extent.Y / 2f, extent.X, extent.Y);
    }
}
