/*
 * Plays one full-screen ad film and passes its outcome to the FullScreenVideoAd given as the first
 * Init argument. Init finds the window's parts, wires the player's callbacks, reports the showing
 * and starts the film; Update then refreshes the countdown. The ending is reported either by Fail,
 * as an error, or by Clear, as a close that carries mCompleted. Both share _told, so a failed ad
 * is not also reported as closed.
 */
using System.Globalization;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// Our ad window: the ad's film over the whole screen, the seconds left in a corner and a close button. Closing
/// before the end skips the film; the ad hears of the close once, however the window goes.
/// </summary>
public class AdVideoPlane : YBasePlane
{
    public const string PlayerName = "F_VideoPlayer";
    public const string ImageName = "F_RawImage";
    public const string CountdownName = "F_Countdown";
    public const string CloseName = "F_Close";
    public const string TimerName = "F_Timer";

    [TemplateIgnore]
    public FullScreenVideoAd? mAd;

    [TemplateIgnore]
    public VideoPlayer? mVideoPlayer;

    [TemplateIgnore]
    public Text? mCountdown;

    /// <summary>The badge behind the countdown, hidden with it.</summary>
    [TemplateIgnore]
    public GameObject? mTimer;

    [TemplateIgnore]
    public YCommonBt? mCloseBt;

    [TemplateIgnore]
    public bool mCompleted;

    /// <summary>
    /// Set once the ending has been reported; Init resets it for the next showing.
    /// </summary>
    private bool _told;

    public override void Init(object?[] arguments)
    {
        _told = false;
        mCompleted = false;
        mAd = arguments.Length > 0 ? arguments[0] as FullScreenVideoAd : null;
        mVideoPlayer = GetFObject<VideoPlayer>(PlayerName);
        var image = GetFObject<RawImage>(ImageName);
        mCountdown = GetFObject<Text>(CountdownName);
        mCloseBt = GetFObject<YCommonBt>(CloseName);
        mTimer = GetFObject(TimerName);
        if (mAd == null || mVideoPlayer == null || image == null)
        {
            Log.Error("AdVideoPlane: " + (mAd == null ? "no ad to show" : "the film's parts are missing"));
            Fail();
            return;
        }
        if (mCloseBt != null) mCloseBt.nBtEvent = _ => CloseMySelf(false);
        mVideoPlayer.TargetImage = image;
        mVideoPlayer.AudioOutput = GTTools.GET<AudioSource>(mVideoPlayer.GameObject);
        mVideoPlayer.Clip = mAd.Clip;
        mVideoPlayer.ErrorReceived = (_, message) =>
        {
            Log.Error("AdVideoPlane: " + message);
            Fail();
        };
        // The film's end leaves the window open and only marks it completed, so a later Clear
        // sends Closed(true) and the listener gets no OnSkippedVideo.
        mVideoPlayer.LoopPointReached = _ =>
        {
            mCompleted = true;
            mAd?.Completed();
            ShowCountdown();
        };
        // Comes before Play, so the listener hears OnAdShow ahead of any end or error that playing
        // raises.
        mAd.Shown(this);
        mVideoPlayer.Play();
        ShowCountdown();
    }

    /// <summary>The player's close: skips the film when it still runs.</summary>
    public void Close() => CloseMySelf(false);

    protected override void Update() => ShowCountdown();

    public override void Clear()
    {
        if (mVideoPlayer != null && !mVideoPlayer.IsDestroyed)
        {
            // Detached before Stop, so stopping cannot call back into this window.
            mVideoPlayer.ErrorReceived = null;
            mVideoPlayer.LoopPointReached = null;
            mVideoPlayer.Stop();
        }
        // The field is emptied before Closed runs, so a listener that leads back into Clear finds
        // no ad to report.
        var ad = mAd;
        mAd = null;
        if (ad != null && !_told)
        {
            _told = true;
            ad.Closed(mCompleted);
        }
    }

    private void Fail()
    {
        var ad = mAd;
        // Set before the close below, so a Clear it leads to adds no skip or close to the error.
        _told = true;
        ad?.Failed();
        CloseMySelf(false);
    }

    private void ShowCountdown()
    {
        if (mCountdown == null || mVideoPlayer == null) return;
        bool running = !mCompleted && mVideoPlayer.IsPlaying;
        var badge = mTimer ?? mCountdown.GameObject;
        if (badge.ActiveSelf != running) badge.SetActive(running);
        // Rounds up: 4.2 seconds left shows 5.
        if (running) mCountdown.Value = ((int)Math.Ceiling(mVideoPlayer.TimeLeft)).ToString(CultureInfo.InvariantCulture);
    }
}
