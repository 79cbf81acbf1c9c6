/*
 * Checks the text DisplayCheck.Probe returns for display settings that cannot open a window, and
 * that it returns null for the display the tests themselves run on.
 */
using WalledCity.Engine.Backends.Raylib;

namespace WalledCity.Engine.Tests.Rendering;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData("", "", "no DISPLAY or WAYLAND_DISPLAY is set")]
    [InlineData("", "wayland-0", "DISPLAY is not set, and the window needs X11 (under Wayland, XWayland)")]
    [InlineData(":193", "", "the X display \":193\" cannot be reached (is DISPLAY stale?)")]
    [InlineData("nowhere.invalid:0", "", "the X display \"nowhere.invalid:0\" cannot be reached (is DISPLAY stale?)")]
    public void ADisplayThatCannotOpen_IsSaidBeforeRaylibTriesIt(string display, string wayland, string expected)
    {
        // Off Linux each case returns here and counts as passed, with no message compared.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, DisplayCheck.Probe(display, wayland));
    }

    [RenderFact]
    public void TheDisplayTheTestsRunOn_Opens() =>
        Assert.Null(DisplayCheck.Probe(Environment.GetEnvironmentVariable("DISPLAY") ?? "", ""));
}
