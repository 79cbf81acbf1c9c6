using System.Numerics;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>Where a window is parked while it is hidden for a few passes.</summary>
    private static readonly Vector3 ParkedPosition = new(9999f, 9999f, 0f);

    /// <summary>An empty object with no parent.</summary>
    public static GameObject AddChild() => new GameObject();

    /// <summary>An empty object under <paramref name="parent"/> at its origin, unturned, unscaled, on the parent's layer.</summary>
    public static GameObject AddChild(GameObject? parent)
    {
        if (parent is null) return new GameObject();
        var go = new GameObject("GameObject", parent.Transform);
        NormalTransform(go.Transform);
        go.Layer = parent.Layer;
        return go;
    }

    public static GameObject AddChild(GameObject? parent, bool undo) => AddChild(parent);

    public static void NormalTransform(Transform rt)
    {
        rt.LocalPosition = Vector3.Zero;
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = Vector3.One;
    }

    /// <summary>Puts <paramref name="go"/> where <paramref name="copyInfo"/> is, turned and sized as it is in the world.</summary>
    public static void CopyInfo(Transform go, Transform copyInfo)
    {
        go.Rotation = copyInfo.Rotation;
        go.Position = copyInfo.Position;
        Vector3 target = copyInfo.LossyScale;
        Vector3 own = go.LossyScale;
        Vector3 local = go.LocalScale;
        go.LocalScale = new Vector3(local.X * Ratio(target.X, own.X), local.Y * Ratio(target.Y, own.Y), local.Z * Ratio(target.Z, own.Z));
    }

    /// <summary>The child "Tile" that holds the placement tool's cell sprites, made on first ask.</summary>
    public static Transform TileBgTransform(Transform tran) => NamedChild(tran, "Tile");

    /// <summary>The child "NewTile" that holds a map piece's placement tiles, made on first ask.</summary>
    public static Transform NewTileBgTransform(Transform tran) => NamedChild(tran, "NewTile");

    /// <summary>Destroys every direct child. The engine destroys at once, so the children are gone on return.</summary>
    public static void ClearAllChildren(Transform tf)
    {
        foreach (var child in tf.Children.ToArray()) GameObject.Destroy(child.GameObject);
    }

    /// <summary>Detaches and destroys the children one by one, first to last.</summary>
    public static void DestroyChildren(Transform t)
    {
        while (t.ChildCount > 0)
        {
            var child = t.GetChild(0);
            child.SetParent(null);
            GameObject.Destroy(child.GameObject);
        }
    }

    /// <summary>
    /// Hides an object off screen and puts it back on pass <paramref name="delay"/> + 1 of the timer machine; the
    /// timer belongs to the object's transform, so destroying the object cancels the return.
    /// </summary>
    public static Timer_Frequency? FlasePlane(GameObject go, int delay)
    {
        if (GameObject.IsNullOrDestroyed(go)) return null;
        Transform transform = go.Transform;
        Vector3 home = transform.LocalPosition;
        transform.LocalPosition = ParkedPosition;
        return Timer_Frequency.SetTimer(_ => transform.LocalPosition = home, delay, transform);
    }

    private static Transform NamedChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name) return child;
        }
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.Transform;
    }

    private static float Ratio(float target, float own) => own == 0f ? target : target / own;
}
