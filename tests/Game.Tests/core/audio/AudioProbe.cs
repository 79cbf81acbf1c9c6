/*
 * Writes silent clips to a temporary folder, points the host's asset root at it and then creates
 * the controller, so that sound paths resolve to those files. Tests read EffectPlayed and
 * FewEffectPlayed to see which clips are sounding. Disposing destroys the controller, puts the
 * former root back and deletes the folder.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

/// <summary>
/// A real audio controller on the current host with silent clips of the given paths (below "Audio/"), and what its
/// effect pools are playing, as those paths.
/// </summary>
internal sealed class AudioProbe : IDisposable
{
    private readonly EngineHost _host;
    private readonly string _previousRoot;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "wc-audio-" + Guid.NewGuid().ToString("N"));

    public AudioProbe(EngineHost host, IEnumerable<string> clips, float seconds = 5f)
    {
        _host = host;
        foreach (string path in clips)
        {
            // One channel at 1000 samples per second, so the default 5 seconds become 5000 zero
            // samples.
            var clip = AudioClip.FromSamples("clip", new float[(int)(seconds * 1000)], 1, 1000);
            string file = Path.Combine(_root, "Audio", path + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, clip.Data.ToArray());
        }
        // Kept before the redirect, because Dispose has to hand the host back with its former
        // root.
        _previousRoot = host.Assets.ContentRoot;
        host.Assets.ContentRoot = _root;
        Audio = new GameObject("Audio").AddComponent<YTAudio>();
    }

    public YTAudio Audio { get; }

    public List<string> EffectPlayed => Playing(Audio.EffectAudioSourceQueue);

    public List<string> FewEffectPlayed => Playing(Audio.FewEffectAudioSourceQueue);

    public void Dispose()
    {
        GameObject.Destroy(Audio.GameObject);
        _host.Assets.ContentRoot = _previousRoot;
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Cuts the leading "Audio/" so that results match the constructor's paths: "Audio/4/click"
    /// becomes "4/click". A playing clip is expected to have that prefix.
    /// </summary>
    private static List<string> Playing(IEnumerable<AudioSource> pool) =>
        pool.Where(s => s.IsPlaying && s.Clip != null).Select(s => s.Clip!.Path["Audio/".Length..]).ToList();
}
