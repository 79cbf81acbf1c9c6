namespace WalledCity.Game.Core;

/// <summary>
/// The audio controller, as far as the player options reach it: the three switches that gate its channels. The
/// playing itself comes with the audio code.
/// </summary>
public partial class YTAudio : YBaseController<YTAudio>
{
    /// <summary>Music channel on.</summary>
    public bool MusicActive { get; set; } = true;

    /// <summary>Sound effects on.</summary>
    public bool SoundActive { get; set; } = true;

    /// <summary>Scene ambience on.</summary>
    public bool SceneMusicActive { get; set; } = true;
}
