namespace WalledCity.Engine;

/// <summary>How to open the window.</summary>
public sealed record WindowSettings
{
    public string Title { get; init; } = "Walled City";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Resizable { get; init; } = true;

    public bool VSync { get; init; } = true;

    /// <summary>Opens without showing (render tests).</summary>
    public bool Hidden { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Frames per second raylib itself waits for (it spins part of each wait); 0 does not wait.</summary>
    public int TargetFrameRate { get; init; }

    /// <summary>
    /// The most frames a second the program's loop draws, vsync or not: 0 is the display's refresh rate (60 when
    /// unknown), below 0 no cap.
    /// </summary>
    public int MaxFrameRate { get; init; }
}
