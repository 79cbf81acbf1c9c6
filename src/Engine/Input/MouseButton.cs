namespace WalledCity.Engine;

/// <summary>Mouse buttons, numbered as Input.GetMouseButton(int) counts them.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
