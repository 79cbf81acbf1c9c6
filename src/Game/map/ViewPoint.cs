using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>
/// Twelve world points at the screen's edges, pushed outwards by 800 / ⌊orthographic size⌋ pixels (none below a
/// size of 1). <see cref="Refresh"/> takes them from the main camera.
/// </summary>
public static class ViewPoint
{
    public static Vector2 left_top, left_down, right_down, right_top;
    public static Vector2 centre_left, centre_right;
    public static Vector2 top_centre_left, top_centre_right;
    public static Vector2 centre_left_top, centre_right_top;
    public static Vector2 down_centre_left, down_centre_right;

    public static int Margin(float orthographicSize)
    {
        int size = (int)MathF.Floor(orthographicSize);
        return size < 1 ? 0 : 800 / size;
    }

    public static void Refresh()
    {
        int m = Margin(IsometricUtil.OrthographicSize);
        float w = IsometricUtil.ScreenWidth, h = IsometricUtil.ScreenHeight;
        Set(IsometricUtil.ScreenToWorld(new Vector2(-m, h + m)), IsometricUtil.ScreenToWorld(new Vector2(-m, -m)),
            IsometricUtil.ScreenToWorld(new Vector2(w + m, -m)), IsometricUtil.ScreenToWorld(new Vector2(w + m, h + m)));
    }

    /// <summary>Sets the four corners and builds the eight points between them.</summary>
    public static void Set(Vector2 leftTop, Vector2 leftDown, Vector2 rightDown, Vector2 rightTop)
    {
        left_top = leftTop;
        left_down = leftDown;
        right_down = rightDown;
        right_top = rightTop;
        centre_left = (left_top + left_down) / 2;
        centre_right = (right_top + right_down) / 2;
        top_centre_left = left_top + (right_top - left_top) / 3;
        top_centre_right = right_top - (right_top - left_top) / 3;
        centre_left_top = centre_left + (centre_right - centre_left) / 3;
        centre_right_top = centre_right - (centre_right - centre_left) / 3;
        down_centre_left = left_down + (right_down - left_down) / 3;
        down_centre_right = right_down - (right_down - left_down) / 3;
    }
}
