using System.Text.Json;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// The ad settings of the content file "Config/AdConfig": the slot id of each of the eleven ad kinds, and for each
/// slot the films our ad layer shows in turn. Read once, on first use; a missing or broken file leaves the
/// defaults (the full-screen slot shows the gold and speed-up films) and logs why.
/// </summary>
public static class AdSettings
{
    public const string SettingsPath = "Config/AdConfig";
    private const int MaxClipsPerSlot = 16;

    private static Dictionary<string, string>? _slots;
    private static Dictionary<string, string[]>? _clips;

    /// <summary>The eleven ad kinds, by the setting's key.</summary>
    public static readonly string[] Kinds =
    [
        "fullScreenVideo", "splash", "expressSplash", "nativeBanner", "nativeInterstitial", "rewardVideo",
        "expressRewardVideo", "expressFullScreenVideo", "expressBanner", "expressInterstitial", "expressFeed",
    ];

    /// <summary>The slot id of an ad kind ("wc-" followed by the kind when the settings do not name one).</summary>
    public static string SlotId(string kind)
    {
        Read();
        return _slots!.TryGetValue(kind, out var id) ? id : "wc-" + kind;
    }

    /// <summary>The film paths of a slot, in the order they are shown; none for a slot the settings do not fill.</summary>
    public static IReadOnlyList<string> Clips(string slotId)
    {
        Read();
        return _clips!.TryGetValue(slotId, out var list) ? list : [];
    }

    /// <summary>Forgets what was read, so that the next use reads the file again (tests, a content change).</summary>
    public static void Reset()
    {
        _slots = null;
        _clips = null;
    }

    private static void Read()
    {
        if (_slots != null) return;
        var slots = new Dictionary<string, string>(StringComparer.Ordinal);
        var clips = new Dictionary<string, string[]>(StringComparer.Ordinal)
        {
            ["wc-fullScreenVideo"] = ["Video/ad_gold", "Video/ad_speed"],
        };
        string? text = Assets.TryLoad<string>(SettingsPath);
        if (text == null)
        {
            Log.Warning("ad settings " + SettingsPath + " are missing; the built-in slots are used");
        }
        else
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                var root = doc.RootElement;
                if (root.TryGetProperty("slots", out var s) && s.ValueKind == JsonValueKind.Object)
                    foreach (var kind in Kinds)
                        if (s.TryGetProperty(kind, out var id) && id.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(id.GetString()))
                            slots[kind] = id.GetString()!;
                if (root.TryGetProperty("clips", out var c) && c.ValueKind == JsonValueKind.Object)
                {
                    clips.Clear();
                    foreach (var slot in c.EnumerateObject())
                        if (slot.Value.ValueKind == JsonValueKind.Array)
                            clips[slot.Name] = slot.Value.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String)
                                .Select(e => e.GetString()!).Where(p => p.Length > 0).Take(MaxClipsPerSlot).ToArray();
                }
            }
            catch (JsonException ex)
            {
                Log.Error("ad settings " + SettingsPath + " cannot be read: " + ex.Message);
            }
        }
        _clips = clips;
        _slots = slots;
    }
}
