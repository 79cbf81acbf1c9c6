using WalledCity.Engine.UI;

namespace WalledCity.Game.Resources;

/// <summary>
/// The loading view's animator: its one clip, "Close", draws the view over the old scene like a curtain, fading
/// every graphic of the view in from clear to its own colour.
/// </summary>
public class LoadCurtain : YKAnimator
{
    public const string CloseClip = "Close";

    /// <summary>Seconds the curtain takes.</summary>
    public float mSeconds = 0.5f;

    private Routine? _running;

    public override void Play(string state, float from)
    {
        if (state != CloseClip)
        {
            Log.Warning("loading curtain has no clip " + state);
            return;
        }
        if (_running != null) StopRoutine(_running);
        _running = StartRoutine(UITween.Fade(Transform, Math.Clamp(from, 0f, 1f), 1f, mSeconds, YEaseMode.PM_EaseOutQuad));
    }
}
