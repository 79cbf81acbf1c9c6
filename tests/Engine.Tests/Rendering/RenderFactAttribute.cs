using System.Runtime.CompilerServices;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.Tests.Shared;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>
/// A test that draws through raylib. Skipped only when there is no display at all (DISPLAY and WAYLAND_DISPLAY
/// unset); with a display, a failure to render fails the test. CI runs them under xvfb-run.
/// </summary>
public sealed class RenderFactAttribute : FactAttribute
{
    public RenderFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (!RaylibPlatform.HasDisplay) Skip = DrawingTestSkips.Note("no display: DISPLAY and WAYLAND_DISPLAY are unset (run the tests under xvfb-run -a)", file, test);
    }
}
