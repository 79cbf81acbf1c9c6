/*
 * Pins the colour, sprite and texture helpers of YCommonFunction and GTTools, and the way YTween
 * fades reach child sprites. The conversion tests compare plain values, while the fade tests build
 * a parent with a child and step frames of 500 ms to look at the colours half way and after the
 * end. Scene objects and running tweens live in the framework that the harness sets up, so it must
 * exist before a test body runs and is disposed after it.
 */
using System.Numerics;
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class SpriteAndColourTests : IDisposable
{
    private readonly FrameworkHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The prefix may be #, 0x or absent, and the digits are read in the order red, green, blue,
    /// alpha. Six digits give alpha 255. With seven, as in #FF80001, the odd last digit is ignored
    /// and alpha stays 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("0x10203040", 16, 32, 48, 64)]
    [InlineData("ff000080", 255, 0, 0, 128)]
    [InlineData("#FF80001", 255, 128, 0, 255)]
    public void HexToColor_ReadsSixOrEightDigits(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(new Color((byte)r, (byte)g, (byte)b, (byte)a), YCommonFunction.HexToColor(hex));
    }

    [Fact]
    public void ColourWords_RoundTrip_AndThreeByteWordsAreOpaque()
    {
        // The word holds alpha in its top byte, then red, green and blue, so 0xFF102030 is (0x10,
        // 0x20, 0x30) with alpha 0xFF. The literal is larger than int.MaxValue, so the constant
        // cast compiles only inside unchecked.
        Color colour = GTTools.ToColor4(unchecked((int)0xFF102030));

        Assert.Equal(new Color(0x10, 0x20, 0x30, 0xFF), colour);
        Assert.Equal(unchecked((int)0xFF102030), GTTools.ToInt32(colour));
        // The alpha byte of the word plays no part, instead of spilling into red.
        Assert.Equal(new Color(0x10, 0x20, 0x30, 0xFF), GTTools.ToColor3(unchecked((int)0x80102030)));
    }

    [Fact]
    public void GetRect_OfABox_IsItsWorldRect()
    {
        var go = new GameObject("house");
        go.Transform.Position = new Vector3(10f, 5f, 0f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(1f, 0f);
        box.Size = new Vector2(4f, 2f);

        // The scale of 2 applies to offset and size: the centre is (10 + 1 * 2, 5) = (12, 5) and
        // the size (8, 4), so the lower corner is (12 - 4, 5 - 2) = (8, 3).
        Assert.Equal(new Rect(8f, 3f, 8f, 4f), YCommonFunction.GetRect(box));
        // This is the same box given as a local rect: offset (1, 0) less half the size (2, 1)
        // gives the corner (-1, -1).
        Assert.Equal(new Rect(8f, 3f, 8f, 4f), YCommonFunction.GetRect(new Rect(-1f, -1f, 4f, 2f), go.Transform));
    }

    [Fact]
    public void SpriteColor_TintsRedOrBlue_OtherwiseWhite()
    {
        var sprite = new GameObject("tile").AddComponent<SpriteRenderer>();

        // Two overloads are in play: the bool one tints red for true, the int one tints blue for
        // 1. The other values tried here set white, which also removes the tint of the call
        // before.
        YCommonFunction.SpriteColor(sprite, true);
        Assert.Equal(Color.Red, sprite.Color);
        YCommonFunction.SpriteColor(sprite, false);
        Assert.Equal(Color.White, sprite.Color);
        YCommonFunction.SpriteColor(sprite, 1);
        Assert.Equal(Color.Blue, sprite.Color);
        YCommonFunction.SpriteColor(sprite, 2);
        Assert.Equal(Color.White, sprite.Color);
    }

    [Fact]
    public void SwitchSprite_OfAMissingPath_ClearsTheSprite()
    {
        var sprite = new GameObject("tile").AddComponent<SpriteRenderer>();

        YCommonFunction.SwitchSprite(sprite, "Nothing/here");

        Assert.Null(sprite.Sprite);
    }

    [Fact]
    public void AnAlphaFade_LeavesChildrenAlone_UnlessTaggedForThem()
    {
        var parent = new GameObject("parent").AddComponent<SpriteRenderer>();
        var child = new GameObject("child", parent.Transform).AddComponent<SpriteRenderer>();
        child.Color = new Color(10, 20, 30, 255);

        // Half of the one-second fade from 1 to 0 leaves alpha near 127.5, and the range allows
        // for rounding.
        YTween.YOFade(parent, 1f, 0f).SetDuration(1f);
        _h.Frames(1, 500);
        Assert.InRange(parent.Color.A, 126, 130);
        Assert.Equal(255, child.Color.A);

        YTween.YOFade(parent, 1f, 0f).SetDuration(1f).SetTag(TweenTag.Tag_Child);
        // Three frames of 500 ms go past the end of the fade. The child takes over the alpha of 0
        // but keeps its own red, green and blue.
        _h.Frames(3, 500);
        Assert.Equal(new Color(10, 20, 30, 0), child.Color);
    }

    [Fact]
    public void AColourFadeOnChildren_GivesThemTheParentsWholeColour()
    {
        var parent = new GameObject("parent").AddComponent<SpriteRenderer>();
        var child = new GameObject("child", parent.Transform).AddComponent<SpriteRenderer>();
        child.Color = new Color(1, 2, 3, 4);

        // The first four numbers are the start colour, opaque black, and the last four the end
        // colour, opaque red. Unlike the alpha fade, this one overwrites all four channels of the
        // child.
        YTween.YOColor(parent, 0f, 0f, 0f, 1f, 1f, 0f, 0f, 1f).SetDuration(1f).SetTag(TweenTag.Tag_Child);
        _h.Frames(1, 500);
        Assert.Equal(parent.Color, child.Color);
        _h.Frames(2, 500);

        Assert.Equal(Color.Red, parent.Color);
        Assert.Equal(Color.Red, child.Color);
    }

    [Fact]
    public void Realloc_KeepsATextureOfTheSize_AndReplacesAnyOther()
    {
        RenderTexture first = GTTools.Realloc(null, 64, 32);

        Assert.Same(first, GTTools.Realloc(first, 64, 32));
        // A change of size disposes the texture passed in, so a caller must go on with the
        // returned one and drop the old reference.
        RenderTexture second = GTTools.Realloc(first, 128, 32);
        Assert.True(first.IsDisposed);
        Assert.Equal((128, 32), (second.Width, second.Height));
    }
}
