/*
 * Checks that a command line is either read into an options value or refused with a message naming
 * the fault. Parse returns null and sets the error in the second case, and leaves the error null
 * in the first.
 */
namespace WalledCity.Engine.Tests.Platform;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// A following option is not taken as a file name, as "--screenshot --fps" shows, yet "-5" is
    /// read as the value of --frames and then refused for its range.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--frames 10 --screenshot --fps", "--screenshot needs a file name")]
    [InlineData("--frames abc", "--frames needs a whole number of frames above 0, not \"abc\"")]
    [InlineData("--frames", "--frames needs a whole number of frames above 0, not nothing")]
    [InlineData("--frames -5", "--frames needs a whole number of frames above 0, not \"-5\"")]
    [InlineData("--frames 10 --screenshot shot.jpg", "--screenshot writes PNG files only: \"shot.jpg\" does not end in .png")]
    [InlineData("--screenshot shot.png", "--screenshot saves the last frame of a --frames N run: give --frames too")]
    [InlineData("--fps fast", "--fps needs a frame rate (0 the display's rate, -1 no cap), not \"fast\"")]
    [InlineData("--frame 10", "unknown option \"--frame\"")]
    [InlineData("--slow-frames 0", "--slow-frames needs a number of milliseconds above 0, not \"0\"")]
    public void BadOptions_AreRefused_WithWhatIsWrong(string line, string expected)
    {
        Assert.Null(LaunchOptions.Parse(line.Split(' '), out string? error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void GoodOptions_AreRead()
    {
        // The extension check ignores case, and -1 is accepted as a value despite its leading
        // dash.
        var options = LaunchOptions.Parse(["--frames", "600", "--screenshot", "out/Shot.PNG", "--fps", "-1", "--slow-frames", "50"], out string? error);
        Assert.Null(error);
        // Options compare by content, so any field read wrongly makes this fail.
        Assert.Equal(new LaunchOptions { FrameLimit = 600, Screenshot = "out/Shot.PNG", MaxFrameRate = -1, SlowFrameMilliseconds = 50 }, options);
        Assert.Equal(new LaunchOptions(), LaunchOptions.Parse([], out _));
    }
}
