using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>Breathes the alpha of the graphic on its object between full and <see cref="mLow"/> while the object shows.</summary>
public class PulseGraphic : YUnitObject
{
    /// <summary>The faintest alpha, 0 to 1.</summary>
    public float mLow = 0.35f;

    /// <summary>Seconds from full to faint.</summary>
    public float mHalfPeriod = 1f;

    private YTweenTool? _pulse;

    protected override void OnEnable()
    {
        var graphic = GameObject.GetComponent<Graphic>();
        if (graphic == null) return;
        _pulse = YTween.YOFade(graphic, 1f, Math.Clamp(mLow, 0f, 1f))
            .SetDuration(Math.Max(0.05f, mHalfPeriod))
            .SetEaseMode(YEaseMode.PM_EaseInOutSine)
            .SetMode(YTweenMode.TM_YoYo);
    }

    protected override void OnDisable()
    {
        _pulse?.Stop();
        _pulse = null;
        var graphic = GameObject.GetComponent<Graphic>();
        if (graphic != null && !graphic.IsDestroyed) graphic.Color = graphic.Color.WithAlpha(1f);
    }
}
