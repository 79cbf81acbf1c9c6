using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>The gesture state of one pointer: a finger, a mouse button or the keyboard's selection.</summary>
public sealed class MouseOrTouch
{
    /// <summary>Screen position in pixels (y down).</summary>
    public Vector2 pos;

    /// <summary>Screen position when the press began.</summary>
    public Vector2 lastPos;

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta;

    /// <summary>Movement since the press.</summary>
    public Vector2 totalDelta;

    public Camera? pressedCam;

    public GameObject? last;

    public GameObject? current;

    public GameObject? pressed;

    public GameObject? dragged;

    /// <summary>Unscaled time of the last click release, for double clicks.</summary>
    public float clickTime = -1000f;

    public ClickNotification clickNotification = ClickNotification.Always;

    /// <summary>The next processing treats the pointer as newly pressed.</summary>
    public bool touchBegan = true;

    public bool pressStarted;

    public bool dragStarted;
}
