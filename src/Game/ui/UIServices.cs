using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// What the window framework asks of services that are wired at start-up: the language table, the scene loader's
/// entered flag and the button sound. Each has a stand-alone default, so the framework runs (and is tested) alone.
/// </summary>
public static class UIServices
{
    /// <summary>The language text of a key with its {n} placeholders filled; by default the key itself, filled.</summary>
    public static Func<string?, object?[]?, string> Translate { get; set; } = DefaultTranslate;

    /// <summary>False while a scene is loading (tips are dropped then); by default always true.</summary>
    public static Func<bool> IsSceneEntered { get; set; } = static () => true;

    /// <summary>Plays a one-shot interface sound: a clip, or else the path under "Audio/".</summary>
    public static Action<AudioClip?, string> PlaySound { get; set; } = DefaultPlaySound;

    /// <summary>Puts every service back to its default.</summary>
    public static void Reset()
    {
        Translate = DefaultTranslate;
        IsSceneEntered = static () => true;
        PlaySound = DefaultPlaySound;
    }

    private static string DefaultTranslate(string? key, object?[]? args)
    {
        if (key == null)
        {
            Log.Error("TranslationString key is null");
            return "Null";
        }
        return YCommonFunction.TranslationString(key, args ?? []);
    }

    private static void DefaultPlaySound(AudioClip? clip, string path)
    {
        if (!EngineHost.HasCurrent) return;
        clip ??= Assets.TryLoad<AudioClip>("Audio/" + path);
        if (clip != null) EngineHost.Current.Audio.PlayClipAtPoint(clip, System.Numerics.Vector3.Zero);
    }
}
