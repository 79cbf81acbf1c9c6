using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// The film window: plays the clip set on its template's player into its raw image and closes itself at the
/// film's end, or after logging when the film cannot be played. Its close callback is the opener's continuation.
/// </summary>
public class ViewScreenPlane : YBasePlane
{
    public const string PlayerName = "F_VideoPlayer";
    public const string ImageName = "F_RawImage";

    [TemplateIgnore]
    public VideoPlayer? mVideoPlayer;

    [TemplateIgnore]
    public RawImage? mImage;

    /// <summary>
    /// The picture the image shows: the player paints frames straight from the clip's atlas pages, so this is the
    /// current page, owned by the asset cache, not a texture of the window's own.
    /// </summary>
    [TemplateIgnore]
    public Texture2D? newTexture;

    [TemplateIgnore]
    public AudioSource? mSource;

    public override void Init(object?[] arguments)
    {
        mVideoPlayer = GetFObject<VideoPlayer>(PlayerName);
        mImage = GetFObject<RawImage>(ImageName);
        if (mVideoPlayer == null || mImage == null)
        {
            Log.Error("ViewScreenPlane: " + (mVideoPlayer == null ? PlayerName : ImageName) + " is missing");
            CloseMySelf(false);
            return;
        }
        var rect = mImage.RectTransform;
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, rect.Rect.Width * 1024f / 768f);
        mSource = GTTools.GET<AudioSource>(mVideoPlayer.GameObject);
        mVideoPlayer.TargetImage = mImage;
        mVideoPlayer.AudioOutput = mSource;
        mVideoPlayer.ErrorReceived = (_, message) =>
        {
            Log.Error(message);
            CloseMySelf(false);
        };
        mVideoPlayer.LoopPointReached = _ => CloseMySelf(false);
        mVideoPlayer.Play();
        newTexture = mImage.Texture;
    }

    public override void Clear()
    {
        if (mVideoPlayer != null && !mVideoPlayer.IsDestroyed)
        {
            mVideoPlayer.ErrorReceived = null;
            mVideoPlayer.LoopPointReached = null;
            if (mVideoPlayer.IsPlaying) mVideoPlayer.Stop();
        }
        newTexture = null;
    }
}
