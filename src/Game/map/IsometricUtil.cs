using System.Numerics;

namespace WalledCity.Game.Map;

/// <summary>Screen and camera helpers of the map, through the main camera.</summary>
public static class IsometricUtil
{
    public static int ScreenWidth => EngineHost.HasCurrent ? Screen.Width : 0;

    public static int ScreenHeight => EngineHost.HasCurrent ? Screen.Height : 0;

    private static Camera? Main => EngineHost.HasCurrent ? Camera.Main : null;

    public static Vector2 ScreenToWorld(Vector2 screen) => Main?.ScreenToWorldPoint(screen) ?? Vector2.Zero;

    public static Vector2 WorldToScreen(Vector2 world) => Main?.WorldToScreenPoint(world) ?? Vector2.Zero;

    public static Vector2 GetMouseWorldPosition() => ScreenToWorld(Input.MousePosition);

    /// <summary>The game vector of the cell under the pointer.</summary>
    public static Vector2 GameMoustPoint => MapCommonMethod.WroldToGameVector(GetMouseWorldPosition());

    /// <summary>The game vector of the world point under the screen centre (unsnapped).</summary>
    public static Vector2 GameCentrePoint => MapCommonMethod.WorldToGamePosition(CameraCentrePoint);

    /// <summary>The world point under the screen centre.</summary>
    public static Vector2 CameraCentrePoint
    {
        get
        {
            var camera = Main;
            if (camera == null) return Vector2.Zero;
            return camera.ScreenToWorldPoint(new Vector2((int)camera.PixelWidth / 2, (int)camera.PixelHeight / 2));
        }
    }

    public static (int cx, int cy) CameraCentreCell => MapCommonMethod.WroldToCell(CameraCentrePoint);

    public static Vector2 CameraCentreCellToWorld => MapCommonMethod.CellToWrold(CameraCentreCell);

    /// <summary>The main camera's orthographic size, 0 without a main camera.</summary>
    public static float OrthographicSize => Main?.OrthographicSize ?? 0f;

    /// <summary>Degrees clockwise from +y, in [0, 360).</summary>
    public static float GetTwoPointAngle(Vector2 start, Vector2 end)
    {
        float angle = MathF.Atan2(end.X - start.X, end.Y - start.Y) * 180f / 3.1415927f;
        return angle < 0 ? angle + 360f : angle;
    }
}
