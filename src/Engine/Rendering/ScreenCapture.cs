namespace WalledCity.Engine;

/// <summary>Screenshots and frame read-back of the current host.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the next presented frame to a PNG file (folders are created; failures are logged).</summary>
    public static void CaptureScreenshot(string path) => EngineHost.Current.Rendering.RequestScreenshot(path);

    /// <summary>The pixels drawn so far in this frame (call after the frame ran, before it is presented).</summary>
    public static FrameCapture ReadFrame() => EngineHost.Current.Graphics.ReadFramePixels();
}
