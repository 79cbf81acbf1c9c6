using System.Collections;
using WalledCity.Engine.UI;

namespace WalledCity.Game.Resources;

/// <summary>
/// The loading view's animator: its one clip, "Close", draws the view over the old scene like a curtain, fading
/// every graphic of the view in from clear to its own colour. The view is clear from the moment it shows, so it does
/// not flash up whole in the frame before the clip starts.
/// </summary>
public class LoadCurtain : YKAnimator
{
    public const string CloseClip = "Close";

    /// <summary>Seconds the curtain takes.</summary>
    public float mSeconds = 0.5f;

    private List<Graphic> _graphics = new();
    private Color[] _colors = [];
    private Routine? _running;

    protected override void Awake()
    {
        _graphics = GameObject.GetComponentsInChildren<Graphic>(true).ToList();
        _colors = _graphics.Select(g => g.Color).ToArray();
    }

    protected override void OnEnable() => Apply(0f);

    public override void Play(string state, float from)
    {
        if (state != CloseClip)
        {
            Log.Warning("loading curtain has no clip " + state);
            return;
        }
        if (_running != null) StopRoutine(_running);
        _running = StartRoutine(Close(Math.Clamp(from, 0f, 1f)));
    }

    private IEnumerator Close(float from)
    {
        float elapsed = from * mSeconds;
        while (true)
        {
            float t = mSeconds > 0f ? Math.Clamp(elapsed / mSeconds, 0f, 1f) : 1f;
            Apply(1f - (1f - t) * (1f - t));
            if (t >= 1f) yield break;
            yield return null;
            elapsed += Time.DeltaTime;
        }
    }

    private void Apply(float alpha)
    {
        for (int i = 0; i < _graphics.Count; i++)
            if (!_graphics[i].IsDestroyed) _graphics[i].Color = _colors[i].WithAlpha(alpha * _colors[i].AlphaF);
    }
}
