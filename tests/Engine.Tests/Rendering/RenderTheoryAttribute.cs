/*
 * Skips a theory when raylib has no display to reach, passing the reason to DrawingTestSkips with
 * the file and member name the compiler fills in.
 */
using System.Runtime.CompilerServices;
using WalledCity.Engine.Backends.Raylib;
using WalledCity.Tests.Shared;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>The theory form of <see cref="RenderFactAttribute"/>.</summary>
public sealed class RenderTheoryAttribute : TheoryAttribute
{
    public RenderTheoryAttribute([CallerFilePath] string file = "", [CallerMemberName] string test = "")
    {
        if (!RaylibPlatform.HasDisplay) Skip = DrawingTestSkips.Note($"no display: {RaylibPlatform.NoDisplayReason} (run the tests under xvfb-run -a)", file, test);
    }
}
