/*
 * Pins the text, float and packed forms of Color. The two theories divide hex input between them:
 * text that TryParse accepts must also survive ToHex and Parse, and text that it refuses must make
 * Parse throw.
 */
using WalledCity.Engine;

namespace WalledCity.Engine.Tests.Rendering;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#ff000080", 255, 0, 0, 128)]
    [InlineData("#00FF00", 0, 255, 0, 255)]
    [InlineData("1a2b3c4d", 0x1a, 0x2b, 0x3c, 0x4d)]
    [InlineData("  #102030  ", 0x10, 0x20, 0x30, 255)]
    public void Parse_ReadsSixAndEightDigitHex(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParse(text, out var c));
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), c);
        Assert.Equal(c, Color.Parse(c.ToHex()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#gg0000")]
    [InlineData("#-12345")]
    [InlineData("red")]
    [InlineData(null)]
    public void Parse_RejectsAnythingElse(string? text)
    {
        Assert.False(Color.TryParse(text, out _));
        // The null row checks TryParse alone; what Parse does with null is left open here.
        if (text != null) Assert.Throws<FormatException>(() => Color.Parse(text));
    }

    [Fact]
    public void FloatHelpers_ClampAndRound_AndPackInMemoryOrder()
    {
        // Clamping turns 2 into 255 and -1 into 0; 0.5 * 255 = 127.5 rounds up to 128, and 63.75
        // to 64.
        Assert.Equal(new Color(255, 0, 128, 64), Color.FromFloats(2f, -1f, 0.5f, 0.25f));
        Assert.Equal(new Color(128, 128, 128), Color.Grey);
        Assert.Equal(0x04030201u, new Color(1, 2, 3, 4).PackedRgba);
        Assert.Equal(new Color(1, 2, 3, 4), Color.FromPackedRgba(0x04030201u));
        Assert.Equal(new Color(128, 0, 255, 128), new Color(255, 0, 255, 255) * new Color(128, 255, 255, 128));
        // Half becomes the byte 128, which reads back as about 0.502, hence two decimals.
        Assert.Equal(0.5f, new Color(0, 0, 0, 255).WithAlpha(0.5f).AlphaF, 2);
    }
}
