using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// What the window framework asks of other parts of the game: the language table, the scene loader's entered
/// flag and the interface sound. Tests put their own in; <see cref="Reset"/> brings the game's back.
/// </summary>
public static class UIServices
{
    /// <summary>The language text of a key with its {n} placeholders filled.</summary>
    public static Func<string?, object?[]?, string> Translate { get; set; } = DefaultTranslate;

    /// <summary>False while a scene is loading (tips are dropped then).</summary>
    public static Func<bool> IsSceneEntered { get; set; } = DefaultIsSceneEntered;

    /// <summary>Plays a one-shot interface sound: a clip, or else the path under "Audio/".</summary>
    public static Action<AudioClip?, string> PlaySound { get; set; } = DefaultPlaySound;

    /// <summary>Puts every service back to the game's own.</summary>
    public static void Reset()
    {
        Translate = DefaultTranslate;
        IsSceneEntered = DefaultIsSceneEntered;
        PlaySound = DefaultPlaySound;
    }

    private static string DefaultTranslate(string? key, object?[]? args) => YCommonFunction.TranslationString(key, args);

    private static bool DefaultIsSceneEntered() => YLoadSceneManager.instance.isEnter;

    private static void DefaultPlaySound(AudioClip? clip, string path)
    {
        var audio = YTAudio.instance;
        if (audio == null) return;
        if (clip != null) audio.PlaySound(clip);
        else audio.PlaySound(path);
    }
}
