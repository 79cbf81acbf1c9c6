using System.Runtime.CompilerServices;
using WalledCity.Engine;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.Tests.Shared;

namespace WalledCity.Game.Tests.UI;

/// <summary>raylib keeps one window per process: the render tests of this assembly share it, opened on first use.</summary>
internal static class SharedWindow
{
    public const int Width = 960;
    public const int Height = 540;

    private static readonly Lazy<(RaylibPlatform? Platform, string? Error)> Window = new(() =>
    {
        var platform = RaylibPlatform.TryStart(
            new WindowSettings { Title = "window render tests", Width = Width, Height = Height, VSync = false, Resizable = false }, out string? error);
        if (platform != null) AppDomain.CurrentDomain.ProcessExit += (_, _) => platform.Dispose();
        return (platform, error);
    });

    /// <summary>The platform, or a failure that says why it could not start.</summary>
    public static RaylibPlatform Require() =>
        Window.Value.Platform ?? throw new InvalidOperationException($"a display is set but raylib did not start: {Window.Value.Error}");
}

/// <summary>A test that draws through raylib: skipped only without any display (run the tests under xvfb-run -a).</summary>
public sealed class WindowRenderFactAttribute : FactAttribute
{
    public WindowRenderFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (!RaylibPlatform.HasDisplay) Skip = DrawingTestSkips.Note($"no display: {RaylibPlatform.NoDisplayReason} (run the tests under xvfb-run -a)", file, test);
    }
}
