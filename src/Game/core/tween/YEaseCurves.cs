/*
 * Turns a tween's progress into an eased value with stateless functions of one float, so calls may
 * come in any order. GetCurve uses the mode's number as an index into one private table of
 * delegates, and Evaluate looks the curve up and calls it in one go. Apart from the sine, the
 * in-out curves run one formula below halfway and another from there on, meeting at 0.5. Nothing
 * clamps the input, and the back and elastic curves leave 0..1 on the way.
 */
namespace WalledCity.Game.Core;

/// <summary>
/// The ease curves of the tweens: raw progress in 0..1 to the eased value, all in single precision.
/// A tween binds its curve once per restart through <see cref="GetCurve"/>, so no lookup happens per frame.
/// </summary>
public static class YEaseCurves
{
    private const float HalfPi = MathF.PI / 2f;
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// A quarter period puts the sine at -1 where the power of two is 1, so the formula of
    /// EaseOutElastic starts at 1 * -1 + 1 = 0.
    /// </summary>
    private const float ElasticShift = ElasticPeriod / 4f;
    private const float ElasticFactor = 2f * MathF.PI / ElasticPeriod;
    private const float Back = 1.70158f;
    /// <summary>
    /// One more than Back, so that EaseInBack ends on 2.70158 - 1.70158 = 1; the in-out pair below
    /// differs by one for the same reason.
    /// </summary>
    private const float BackPlusOne = 2.70158f;
    private const float BackInOut = 2.5949094f;
    private const float BackInOutPlusOne = 3.5949094f;
    private const float Bounce = 7.5625f;
    private const float BounceSpan = 2.75f;

    /// <summary>
    /// An entry's position is the number of its YEaseMode, so inserting or moving one rebinds the
    /// modes after it. Cubic has no ease-out entry.
    /// </summary>
    private static readonly Func<float, float>[] Curves =
    [
        Line,
        EaseInQuad,
        EaseOutQuad,
        EaseInOutQuad,
        EaseInCubic,
        EaseInOutCubic,
        EaseInQuart,
        EaseOutQuart,
        EaseInOutQuart,
        EaseInQuint,
        EaseOutQuint,
        EaseInOutQuint,
        EaseInSine,
        EaseOutSine,
        EaseInOutSine,
        EaseInExpo,
        EaseOutExpo,
        EaseInOutExpo,
        InCirc,
        EaseOutCirc,
        EaseInBounce,
        EaseOutBounce,
        EaseInOutBounce,
        EaseInBack,
        EaseOutBack,
        EaseInOutBack,
        EaseInElastic,
        EaseOutElastic,
        EaseInOutElastic,
    ];

    /// <summary>
    /// The curve of a mode, or null for a value outside the 29 modes (a tween then keeps the curve it had).
    /// The same delegate instance is returned every time.
    /// </summary>
    public static Func<float, float>? GetCurve(YEaseMode mode)
    {
        int index = (int)mode;
        return index >= 0 && index < Curves.Length ? Curves[index] : null;
    }

    /// <summary>The eased value of <paramref name="v"/>; a mode outside the 29 gives <paramref name="v"/> unchanged.</summary>
    public static float Evaluate(YEaseMode mode, float v) => GetCurve(mode)?.Invoke(v) ?? v;

    public static float Line(float v) => v;

    public static float EaseInQuad(float v) => v * v;

    public static float EaseOutQuad(float v) => -(v - 2f) * v;

    public static float EaseInOutQuad(float v) => v < 0.5f ? 2f * v * v : (4f - 2f * v) * v - 1f;

    public static float EaseInCubic(float v) => v * v * v;

    public static float EaseInOutCubic(float v)
    {
        if (v < 0.5f) return 4f * v * v * v;
        float a = 2f * v - 2f;
        // a is 2 * (v - 1), which makes this 4 * (v - 1)^3 + 1: 0.75 gives 0.25 * -0.25 + 1 =
        // 0.9375.
        return a * a * (v - 1f) + 1f;
    }

    public static float EaseInQuart(float v) => v * v * v * v;

    public static float EaseOutQuart(float v)
    {
        float a = v - 1f;
        return 1f - a * a * a * a;
    }

    public static float EaseInOutQuart(float v)
    {
        if (v < 0.5f) return 8f * v * v * v * v;
        float a = v - 1f;
        return 1f - 8f * a * a * a * a;
    }

    public static float EaseInQuint(float v) => v * v * v * v * v;

    public static float EaseOutQuint(float v)
    {
        float a = v - 1f;
        return a * a * a * a * a + 1f;
    }

    public static float EaseInOutQuint(float v)
    {
        if (v < 0.5f) return 16f * v * v * v * v * v;
        float a = v - 1f;
        return 16f * a * a * a * a * a + 1f;
    }

    public static float EaseInSine(float v) => 1f - MathF.Cos(v * HalfPi);

    public static float EaseOutSine(float v) => MathF.Sin(v * HalfPi);

    public static float EaseInOutSine(float v) => -0.5f * (MathF.Cos(v * MathF.PI) - 1f);

    // Not 0 at the start: 2^-10, a jump the tweens have always made.
    public static float EaseInExpo(float v) => MathF.Pow(2f, 10f * (v - 1f));

    public static float EaseOutExpo(float v) => 1f - MathF.Pow(2f, -10f * v);

    public static float EaseInOutExpo(float v)
    {
        float a = 2f * v - 1f;
        return 2f * v < 1f ? 0.5f * MathF.Pow(2f, 10f * a) : 0.5f * (2f - MathF.Pow(2f, -10f * a));
    }

    /// <summary>
    /// Beyond 1 the root's argument is negative and the result NaN, so progress must not overshoot.
    /// </summary>
    public static float InCirc(float v) => -(MathF.Sqrt(1f - v * v) - 1f);

    public static float EaseOutCirc(float v)
    {
        float a = v - 1f;
        return MathF.Sqrt(1f - a * a);
    }

    public static float EaseInBounce(float v) => 1f - OutBounce(1f - v);

    public static float EaseOutBounce(float v) => OutBounce(v);

    /// <summary>
    /// Each half squeezes a full bounce into half the time and height: 0.25 gives 0.5 * (1 -
    /// OutBounce(0.5)) = 0.5 * (1 - 0.765625), about 0.117.
    /// </summary>
    public static float EaseInOutBounce(float v) =>
        v < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * v)) : 0.5f * OutBounce(2f * v - 1f) + 0.5f;

    public static float EaseInBack(float v) => v * v * (BackPlusOne * v - Back);

    public static float EaseOutBack(float v)
    {
        float a = v - 1f;
        return a * a * (BackPlusOne * a + Back) + 1f;
    }

    public static float EaseInOutBack(float v)
    {
        float u = 2f * v;
        if (u < 1f) return 0.5f * (u * u * (BackInOutPlusOne * u - BackInOut));
        float a = u - 2f;
        return 0.5f * (a * a * (BackInOutPlusOne * a + BackInOut) + 2f);
    }

    public static float EaseInElastic(float v)
    {
        // The formula alone would give about -0.0005 here, as 2^-10 has not died out; the exact
        // ends keep a tween on its start and end values.
        if (v == 0f) return 0f;
        if (v == 1f) return 1f;
        float a = v - 1f;
        return -(MathF.Pow(2f, 10f * a) * MathF.Sin((a - ElasticShift) * ElasticFactor));
    }

    public static float EaseOutElastic(float v)
    {
        if (v == 0f) return 0f;
        if (v == 1f) return 1f;
        return MathF.Pow(2f, -10f * v) * MathF.Sin((v - ElasticShift) * ElasticFactor) + 1f;
    }

    public static float EaseInOutElastic(float v)
    {
        if (v == 0f) return 0f;
        if (2f * v == 2f) return 1f;
        float a = 2f * v - 1f;
        float s = MathF.Sin((a - ElasticShift) * ElasticFactor);
        return 2f * v < 1f ? -0.5f * MathF.Pow(2f, 10f * a) * s : 0.5f * MathF.Pow(2f, -10f * a) * s + 1f;
    }

    /// <summary>
    /// Four parabolas of equal steepness. Bounce is BounceSpan squared, so the first reaches 1 at 1
    /// / 2.75; the others dip to 0.75, 0.9375 and 0.984375 at the middle of their stretch and climb
    /// back to 1.
    /// </summary>
    public static float OutBounce(float v)
    {
        if (v < 1f / BounceSpan) return Bounce * v * v;
        if (v < 2f / BounceSpan)
        {
            float a = v - 1.5f / BounceSpan;
            return Bounce * a * a + 0.75f;
        }
        if (v < 2.5f / BounceSpan)
        {
            float a = v - 2.25f / BounceSpan;
            return Bounce * a * a + 0.9375f;
        }
        // At v = 1, b is 0.125 / 2.75, which adds 0.015625 and lands on 1.
        float b = v - 2.625f / BounceSpan;
        return Bounce * b * b + 0.984375f;
    }
}
