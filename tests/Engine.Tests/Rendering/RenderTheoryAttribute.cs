using WalledCity.Engine.Backends.Raylib;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>The theory form of <see cref="RenderFactAttribute"/>.</summary>
public sealed class RenderTheoryAttribute : TheoryAttribute
{
    public RenderTheoryAttribute()
    {
        if (!RaylibPlatform.HasDisplay) Skip = $"no display: {RaylibPlatform.NoDisplayReason} (run the tests under xvfb-run -a)";
    }
}
