using System.Runtime.CompilerServices;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.Tests.Shared;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>
/// A test that draws through raylib. Skipped only when no display can be reached (none set, or a stale
/// DISPLAY); with a display, a failure to render fails the test. CI runs them under xvfb-run.
/// </summary>
public sealed class RenderFactAttribute : FactAttribute
{
    public RenderFactAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (!RaylibPlatform.HasDisplay) Skip = DrawingTestSkips.Note($"no display: {RaylibPlatform.NoDisplayReason} (run the tests under xvfb-run -a)", file, test);
    }
}
