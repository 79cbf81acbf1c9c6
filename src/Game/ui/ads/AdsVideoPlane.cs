using System.Globalization;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The full-screen ad: the ad's clip round and round, a countdown, and a close button that comes when the
/// countdown ends. Closing tells the ad, which pays its reward.
/// </summary>
public sealed class AdsVideoPlane : YBasePlane
{
    /// <summary>Seconds before the ad may be closed.</summary>
    public const float CountdownSeconds = 5f;

    public VideoPlayer? mVideoPlayer;
    public RawImage? mImage;
    public Text? mCountDown;
    public YCommonBt? mCloseButton;
    public AdHandle? mAd;

    private float _left;
    private bool _closed;

    /// <summary>Seconds left before the close button shows.</summary>
    public float Left => _left;

    public override void Init(object?[] arguments)
    {
        mAd = arguments.Length > 0 ? arguments[0] as AdHandle : null;
        mVideoPlayer = GetFObject<VideoPlayer>("F_VideoPlayer");
        mImage = GetFObject<RawImage>("F_RawImage");
        mCountDown = GetFObject<Text>("F_CountDown");
        mCloseButton = GetFObject<YCommonBt>("F_CloseButton");
        _closed = false;
        _left = CountdownSeconds;
        mCountDown?.Transform.Parent?.GameObject.SetActive(true);
        mCloseButton?.GameObject.SetActive(false);
        if (mCloseButton != null) mCloseButton.nBtEvent = _ => CloseAd();
        if (mAd == null || mVideoPlayer == null || mImage == null)
        {
            Log.Error("the ad window was opened without an ad or lacks its player");
            CloseMySelf(false);
            return;
        }
        mVideoPlayer.Clip = VideoClip.Load(mAd.Clip);
        mVideoPlayer.Target = mImage;
        mVideoPlayer.Audio = mVideoPlayer.GameObject.GetComponent<AudioSource>();
        mVideoPlayer.IsLooping = false;
        mVideoPlayer.LoopPointReached += OnClipEnd;
        mVideoPlayer.ErrorReceived += OnClipError;
        mVideoPlayer.Play();
        mAd.OnShow?.Invoke();
        WriteCountDown();
    }

    /// <summary>Counts the seconds down; the close button shows at 0.</summary>
    public void Tick(float seconds)
    {
        if (_left <= 0f || _closed) return;
        _left = Math.Max(0f, _left - seconds);
        WriteCountDown();
        if (_left > 0f) return;
        mCountDown?.Transform.Parent?.GameObject.SetActive(false);
        mCloseButton?.GameObject.SetActive(true);
    }

    /// <summary>The player closes the ad: skipped when the clip had not ended, then the reward is paid.</summary>
    public void CloseAd()
    {
        if (_closed) return;
        _closed = true;
        if (mVideoPlayer is { IsPlaying: true }) mAd?.OnSkippedVideo?.Invoke();
        CloseMySelf(false);
        mAd?.OnAdClose?.Invoke();
    }

    public override void Clear()
    {
        if (mVideoPlayer != null)
        {
            mVideoPlayer.LoopPointReached -= OnClipEnd;
            mVideoPlayer.ErrorReceived -= OnClipError;
            mVideoPlayer.Stop();
        }
        base.Clear();
    }

    protected override void Update() => Tick(Time.UnscaledDeltaTime);

    private void WriteCountDown()
    {
        if (mCountDown == null) return;
        mCountDown.Value = _left > 0f
            ? YCommonFunction.TranslationString("ads_countdown", Math.Ceiling(_left).ToString(CultureInfo.InvariantCulture))
            : "";
    }

    private void OnClipEnd(VideoPlayer player)
    {
        mAd?.OnVideoComplete?.Invoke();
        player.Play();
    }

    private void OnClipError(VideoPlayer player, string message) => mAd?.OnVideoError?.Invoke(message);
}
