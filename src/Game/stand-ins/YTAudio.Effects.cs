namespace WalledCity.Game.Core;

// Stand-in until the audio code is merged: the clips asked for are kept, by pool, in order.
public partial class YTAudio
{
    public static readonly List<string> EffectPlayed = new();

    public static readonly List<string> FewEffectPlayed = new();

    public static void PlayEffectAudio(string path) => EffectPlayed.Add(path);

    public static void PlayFewEffectAudio(string path) => FewEffectPlayed.Add(path);

    public static void ClearPlayed()
    {
        EffectPlayed.Clear();
        FewEffectPlayed.Clear();
    }
}
