using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The film window: plays the clip set on its template's player full width, keeping the clip's own shape, and
/// closes itself when the clip ends or cannot be played.
/// </summary>
public sealed class ViewScreenPlane : YBasePlane
{
    public VideoPlayer? mVideoPlayer;
    public RawImage? mImage;
    public AudioSource? mSource;

    public override void Init(object?[] arguments)
    {
        mVideoPlayer = GetFObject<VideoPlayer>("F_VideoPlayer");
        mImage = GetFObject<RawImage>("F_RawImage");
        if (mVideoPlayer == null || mImage == null)
        {
            Log.Error("the film window lacks its player or its picture");
            CloseMySelf(false);
            return;
        }
        mSource = mVideoPlayer.GameObject.GetComponent<AudioSource>();
        mVideoPlayer.Target = mImage;
        mVideoPlayer.Audio = mSource;
        mVideoPlayer.ErrorReceived += OnError;
        mVideoPlayer.LoopPointReached += OnEnd;
        mVideoPlayer.Play();
        FitToClip();
    }

    public override void Clear()
    {
        if (mVideoPlayer != null)
        {
            mVideoPlayer.ErrorReceived -= OnError;
            mVideoPlayer.LoopPointReached -= OnEnd;
            if (mVideoPlayer.IsPlaying) mVideoPlayer.Stop();
        }
        base.Clear();
    }

    // The picture keeps its width and takes the clip's height for it, so the film is never stretched.
    private void FitToClip()
    {
        var frame = mVideoPlayer?.Clip?.Frames[0];
        if (frame == null || mImage?.Transform is not RectTransform rect || frame.Rect.Width <= 0) return;
        float width = rect.Rect.Width;
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        rect.SizeDelta = new System.Numerics.Vector2(width, width * frame.Rect.Height / frame.Rect.Width);
    }

    private void OnError(VideoPlayer player, string message)
    {
        Log.Error(message);
        CloseMySelf(false);
    }

    private void OnEnd(VideoPlayer player) => CloseMySelf(false);
}
