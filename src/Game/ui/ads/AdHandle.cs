namespace WalledCity.Game.UI;

/// <summary>
/// One loaded ad of the game's own ad layer: the clip it plays, the slot it was loaded for, and whether its clip is
/// ready to show. The full-screen window reports back through the three callbacks.
/// </summary>
public sealed class AdHandle
{
    public AdHandle(AdKind kind, string slotId, string clip)
    {
        Kind = kind;
        SlotId = slotId;
        Clip = clip;
    }

    public AdKind Kind { get; }

    public string SlotId { get; }

    /// <summary>The clip asset ("Video/ad_1"), played by the ad window.</summary>
    public string Clip { get; }

    /// <summary>True once the clip is loaded and the ad can be shown.</summary>
    public bool isDownloaded;

    public Action? OnShow;

    public Action? OnVideoComplete;

    public Action? OnSkippedVideo;

    public Action<string>? OnVideoError;

    public Action? OnAdClose;
}
