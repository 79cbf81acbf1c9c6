/*
 * Compares the easing curves of YEaseCurves with expected values held in two tables. The first
 * table has a row for every mode, with its results at 0, 0.5 and 1; the second adds points on
 * branches that those inputs miss. The remaining tests guard the lookup itself: which modes have a
 * curve, what a number outside the range gives, that the delegate is shared and that the enum
 * numbers stay put. A new mode therefore needs a row in the first table and a new count.
 */
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

public class YEaseCurvesTests
{
    /// <summary>
    /// Being a float, this picks the Assert.Equal overload that takes an allowed difference; an int
    /// in the same place would mean decimal digits.
    /// </summary>
    private const float Tolerance = 1e-5f;

    // Expected values worked out from each curve's formula in double precision.
    public static TheoryData<YEaseMode, float, float, float> AtZeroHalfAndOne => new()
    {
        { YEaseMode.PM_Line, 0f, 0.5f, 1f },
        { YEaseMode.PM_EaseInQuad, 0f, 0.25f, 1f },
        { YEaseMode.PM_EaseOutQuad, 0f, 0.75f, 1f },
        { YEaseMode.PM_EaseInOutQuad, 0f, 0.5f, 1f },
        { YEaseMode.PM_EaseInCubic, 0f, 0.125f, 1f },
        { YEaseMode.PM_EaseInOutCubic, 0f, 0.5f, 1f },
        { YEaseMode.PM_EaseInQuart, 0f, 0.0625f, 1f },
        { YEaseMode.PM_EaseOutQuart, 0f, 0.9375f, 1f },
        { YEaseMode.PM_EaseInOutQuart, 0f, 0.5f, 1f },
        { YEaseMode.PM_EaseInQuint, 0f, 0.03125f, 1f },
        { YEaseMode.PM_EaseOutQuint, 0f, 0.96875f, 1f },
        { YEaseMode.PM_EaseInOutQuint, 0f, 0.5f, 1f },
        { YEaseMode.PM_EaseInSine, 0f, 0.292893219f, 1f },
        { YEaseMode.PM_EaseOutSine, 0f, 0.707106781f, 1f },
        { YEaseMode.PM_EaseInOutSine, 0f, 0.5f, 1f },
        { YEaseMode.PM_EaseInExpo, 0.0009765625f, 0.03125f, 1f },
        { YEaseMode.PM_EaseOutExpo, 0f, 0.96875f, 0.999023438f },
        { YEaseMode.PM_EaseInOutExpo, 0.00048828125f, 0.5f, 0.999511719f },
        { YEaseMode.PM_InCirc, 0f, 0.133974596f, 1f },
        { YEaseMode.PM_EaseOutCirc, 0f, 0.866025404f, 1f },
        { YEaseMode.PM_EaseInBounce, 0f, 0.234375f, 1f },
        { YEaseMode.PM_EaseOutBounce, 0f, 0.765625f, 1f },
        { YEaseMode.PM_EaseInOutBounce, 0f, 0.5f, 1f },
        { YEaseMode.PM_EaseInBack, 0f, -0.0876975f, 1f },
        { YEaseMode.PM_EaseOutBack, 0f, 1.0876975f, 1f },
        { YEaseMode.PM_EaseInOutBack, 0f, 0.5f, 1f },
        { YEaseMode.PM_EaseInElastic, 0f, -0.015625f, 1f },
        { YEaseMode.PM_EaseOutElastic, 0f, 1.015625f, 1f },
        { YEaseMode.PM_EaseInOutElastic, 0f, 0.5f, 1f },
    };

    // Points on the other branches of the piecewise curves, which 0, 0.5 and 1 do not reach.
    public static TheoryData<YEaseMode, float, float> OnEveryBranch => new()
    {
        { YEaseMode.PM_EaseInOutQuad, 0.3f, 0.18f },
        { YEaseMode.PM_EaseInOutQuad, 0.8f, 0.92f },
        { YEaseMode.PM_EaseInOutCubic, 0.3f, 0.108f },
        { YEaseMode.PM_EaseInOutCubic, 0.8f, 0.968f },
        { YEaseMode.PM_EaseInOutQuart, 0.3f, 0.0648f },
        { YEaseMode.PM_EaseInOutQuart, 0.8f, 0.9872f },
        { YEaseMode.PM_EaseInOutQuint, 0.3f, 0.03888f },
        { YEaseMode.PM_EaseInOutQuint, 0.8f, 0.99488f },
        { YEaseMode.PM_EaseInOutExpo, 0.3f, 0.03125f },
        { YEaseMode.PM_EaseInOutExpo, 0.8f, 0.9921875f },
        { YEaseMode.PM_EaseInBounce, 0.2f, 0.06f },
        { YEaseMode.PM_EaseInBounce, 0.8f, 0.6975f },
        { YEaseMode.PM_EaseInBounce, 0.95f, 0.98109375f },
        { YEaseMode.PM_EaseOutBounce, 0.2f, 0.3025f },
        { YEaseMode.PM_EaseOutBounce, 0.8f, 0.94f },
        { YEaseMode.PM_EaseOutBounce, 0.95f, 0.98453125f },
        { YEaseMode.PM_EaseInOutBounce, 0.2f, 0.11375f },
        { YEaseMode.PM_EaseInOutBounce, 0.8f, 0.88625f },
        { YEaseMode.PM_EaseInOutBounce, 0.95f, 0.9940625f },
        { YEaseMode.PM_EaseInOutBack, 0.3f, -0.0788334768f },
        { YEaseMode.PM_EaseInOutBack, 0.8f, 1.09255565f },
        { YEaseMode.PM_EaseInElastic, 0.3f, -0.00390625f },
        { YEaseMode.PM_EaseInElastic, 0.8f, -0.125f },
        { YEaseMode.PM_EaseOutElastic, 0.3f, 0.875f },
        { YEaseMode.PM_EaseOutElastic, 0.8f, 1.00195312f },
        { YEaseMode.PM_EaseInOutElastic, 0.3f, -0.015625f },
        { YEaseMode.PM_EaseInOutElastic, 0.8f, 0.9921875f },
        { YEaseMode.PM_EaseOutExpo, 0.1f, 0.5f },
        { YEaseMode.PM_EaseInExpo, 0.9f, 0.5f },
    };

    /// <summary>
    /// Do not assume that a curve runs from exactly 0 to exactly 1: EaseInExpo starts at
    /// 0.0009765625, EaseOutExpo ends at 0.999023438 and EaseInOutExpo misses both ends. The back
    /// and elastic curves also leave the range from 0 to 1 on the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(AtZeroHalfAndOne))]
    public void Curve_AtZeroHalfAndOne_MatchesItsFormula(YEaseMode mode, float atZero, float atHalf, float atOne)
    {
        Func<float, float> curve = YEaseCurves.GetCurve(mode)!;

        Assert.Equal(atZero, curve(0f), Tolerance);
        Assert.Equal(atHalf, curve(0.5f), Tolerance);
        Assert.Equal(atOne, curve(1f), Tolerance);
    }

    /// <summary>
    /// For example, EaseInOutQuad gives 2 * 0.3 * 0.3 = 0.18 on its first half and 1 - 2 * 0.2 *
    /// 0.2 = 0.92 at 0.8 on its second.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnEveryBranch))]
    public void Curve_OnEachBranch_MatchesItsFormula(YEaseMode mode, float v, float expected)
    {
        // Goes through Evaluate where the test above uses GetCurve, so both ways to reach a curve
        // are covered.
        Assert.Equal(expected, YEaseCurves.Evaluate(mode, v), Tolerance);
    }

    [Fact]
    public void EveryModeHasACurve_AndTheTableCoversThemAll()
    {
        YEaseMode[] modes = Enum.GetValues<YEaseMode>();

        Assert.Equal(29, modes.Length);
        Assert.All(modes, mode => Assert.NotNull(YEaseCurves.GetCurve(mode)));
        // Ties the table to the enum: a mode added without a row makes the counts differ.
        Assert.Equal(modes.Length, AtZeroHalfAndOne.Count);
    }

    /// <summary>
    /// The valid numbers run from 0 to 28, so these are the nearest ones outside at either end. C#
    /// lets any int be cast to an enum, so the lookup has to answer null by itself.
    /// </summary>
    [Theory]
    [InlineData(29)]
    [InlineData(-1)]
    public void ModeOutsideTheTable_HasNoCurve(int mode)
    {
        Assert.Null(YEaseCurves.GetCurve((YEaseMode)mode));
    }

    [Fact]
    public void GetCurve_GivesTheSameDelegateEachTime()
    {
        // Assert.Same compares references, so building a new delegate on each call would fail even
        // with the same formula.
        Assert.Same(YEaseCurves.GetCurve(YEaseMode.PM_EaseOutBack), YEaseCurves.GetCurve(YEaseMode.PM_EaseOutBack));
    }

    [Fact]
    public void Modes_KeepTheirNumbers()
    {
        // The first, one middle and the last number are pinned, so a member inserted or removed
        // between them shifts at least one and fails.
        Assert.Equal(0, (int)YEaseMode.PM_Line);
        Assert.Equal(18, (int)YEaseMode.PM_InCirc);
        Assert.Equal(28, (int)YEaseMode.PM_EaseInOutElastic);
        Assert.Equal([0, 1, 2], Enum.GetValues<YTweenMode>().Select(m => (int)m));
    }
}
