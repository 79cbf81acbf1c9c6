using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// Our ad layer's loader: a full-screen ad is one of the films the settings list for its slot, taken in turn.
/// The films ship with the game, so a load answers at once. The other ad kinds are not served on the desktop:
/// their loads answer with an error.
/// </summary>
public sealed class AdNative
{
    public const int NoFill = 20001;
    public const int NotServed = 40000;

    private readonly Dictionary<string, int> _nextClip = new(StringComparer.Ordinal);

    /// <summary>Asks for missing permissions; the desktop needs none.</summary>
    public void RequestPermissionIfNecessary()
    {
    }

    public void LoadFullScreenVideoAd(AdSlot slot, IFullScreenVideoAdListener listener)
    {
        var clips = AdSettings.Clips(slot.CodeId);
        if (clips.Count == 0)
        {
            listener.OnError(NoFill, "no film for slot " + slot.CodeId);
            return;
        }
        int next = _nextClip.GetValueOrDefault(slot.CodeId);
        _nextClip[slot.CodeId] = (next + 1) % clips.Count;
        string path = clips[next % clips.Count];
        var clip = Assets.Load<VideoClip>(path);
        if (clip == null || clip.FrameCount == 0)
        {
            listener.OnError(NoFill, "film " + path + " cannot be played");
            return;
        }
        listener.OnFullScreenVideoAdLoad(new FullScreenVideoAd(slot, clip));
        listener.OnFullScreenVideoCached();
    }

    /// <summary>The answer to a load of any other ad kind.</summary>
    public void LoadNotServed(string kind, AdSlot slot, Action<int, string> onError) =>
        onError(NotServed, kind + " ads are not served on the desktop (slot " + slot.CodeId + ")");
}
