using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.Core;

public static partial class YCommonFunction
{
    /// <summary>Sizes a rect to the bounds of its children (itself at zero size included); answers the new size.</summary>
    public static Vector2 UpdateWrapBound(RectTransform rect)
    {
        Vector2 size = WrapToChildren(rect);
        Log.Info("UpdateWrapBound: " + size);
        return size;
    }

    /// <summary>As the rect form, without the log line; (0, 0) and no change for a plain transform.</summary>
    public static Vector2 UpdateWrapBound(Transform trans) => trans is RectTransform rect ? WrapToChildren(rect) : Vector2.Zero;

    /// <summary>The rect's width with the summed heights of its direct children active in the hierarchy; changes nothing.</summary>
    public static Vector2 ReCalculateRectHeight(RectTransform rect)
    {
        float height = 0f;
        foreach (Transform child in rect.Children)
        {
            if (child is RectTransform childRect && child.GameObject.ActiveInHierarchy) height += childRect.SizeDelta.Y;
        }
        return new Vector2(rect.SizeDelta.X, height);
    }

    public static void UpdateContentStartPos(RectTransform rect) => rect.LocalPosition = rect.LocalPosition with { Y = 0f };

    /// <summary>
    /// Places a pop-up beside a point, at its own height, then moves it in so that it stays on the screen panel; a
    /// pop-up wider than the panel keeps to the right-hand edge.
    /// </summary>
    public static void ResetDialogPos(RectTransform dialogBg, RectTransform sceen, Vector3 position, Vector3 offset)
    {
        Vector3 world = dialogBg.Position;
        dialogBg.Position = new Vector3(position.X + offset.X, world.Y + offset.Y, world.Z);
        float halfScreen = sceen.Rect.Width / 2f;
        float half = dialogBg.Rect.Width / 2f;
        Vector3 local = dialogBg.LocalPosition;
        float lx = local.X;
        if (lx - half < -halfScreen) local.X = -halfScreen + half;
        if (lx + half > halfScreen) local.X = halfScreen - half;
        dialogBg.LocalPosition = local;
    }

    /// <summary>Lays the interface out at once instead of at the end of the frame.</summary>
    public static void ForceRebuildLayoutImmediate(Transform mTransform)
    {
        if (mTransform != null) EngineHost.Current.UI.ForceLayout();
    }

    /// <summary>Gives a window its own sorting above its canvas: a canvas with sorting overridden at order 1, and a ray caster.</summary>
    public static void HierarchyEffect(GameObject? plane)
    {
        if (GameObject.IsNullOrDestroyed(plane)) return;
        Canvas canvas = plane!.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 1;
        plane.GetOrAddComponent<GraphicRaycaster>();
    }

    /// <summary>Every button under the object, inactive ones too, calls <paramref name="callEvent"/> with its object's name.</summary>
    public static void AddClickEvent(GameObject go, Action<string> callEvent)
    {
        foreach (Button button in go.GetComponentsInChildren<Button>(includeInactive: true))
        {
            string name = button.GameObject.Name;
            button.OnClick.AddListener(() => callEvent(name));
        }
    }

    /// <summary>Where a world point appears on the interface: the main camera's view of it, in canvas units, at z 0.</summary>
    public static Vector3 WorldToUIPoint(Vector3 worldPos) => CamWorldToUIPoint(worldPos, Camera.Main);

    public static Vector3 CamWorldToUIPoint(Vector3 worldPos, Camera? cam)
    {
        if (cam == null) return Vector3.Zero;
        Vector3 viewport = cam.WorldToViewportPoint(worldPos);
        Vector2 screen = EngineHost.Current.UI.ScreenSize;
        return new Vector3(viewport.X * screen.X, viewport.Y * screen.Y, 0f);
    }

    /// <summary>The world point under an interface point, seen through the main camera, at z 0.</summary>
    public static Vector3 UIToWorld(Vector3 worldPos)
    {
        Camera? cam = Camera.Main;
        if (cam == null) return Vector3.Zero;
        Vector2 screen = EngineHost.Current.UI.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f) return Vector3.Zero;
        Vector3 world = cam.ViewportToWorldPoint(new Vector3(worldPos.X / screen.X, worldPos.Y / screen.Y, 0f));
        return world with { Z = 0f };
    }

    /// <summary>The point in <paramref name="rect"/> under a screen point. The interface is drawn without a camera of its own.</summary>
    public static Vector2 World2UI(RectTransform rect, Camera? uirootCamera, Vector2 world2ScreenPos)
    {
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, world2ScreenPos, out Vector2 local);
        return local;
    }

    private static Vector2 WrapToChildren(RectTransform rect)
    {
        rect.SizeDelta = Vector2.Zero;
        Matrix4x4 toLocal = rect.WorldToLocalMatrix;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (RectTransform child in rect.GameObject.GetComponentsInChildren<RectTransform>())
        {
            child.GetWorldCorners(corners);
            foreach (Vector3 corner in corners)
            {
                Vector3 local = Vector3.Transform(corner, toLocal);
                min = Vector2.Min(min, new Vector2(local.X, local.Y));
                max = Vector2.Max(max, new Vector2(local.X, local.Y));
            }
        }
        Vector2 size = max.X >= min.X ? max - min : Vector2.Zero;
        rect.SizeDelta = size;
        return size;
    }
}
