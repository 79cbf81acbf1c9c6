namespace WalledCity.Engine;

/// <summary>
/// A sound loaded by path ("Audio/4/ButtonClick" → Audio/4/ButtonClick.wav or .ogg). It keeps the encoded file;
/// the audio backend decodes it when it is first played. Without an audio device a clip still knows its length,
/// so playback state (playing, time, end of a one-shot) runs the same with or without sound.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, string path, string format, byte[] data, AudioFormat.Info info)
    {
        Name = name;
        Path = path;
        Format = format;
        Data = data;
        Channels = info.Channels;
        SampleRate = info.SampleRate;
        SampleFrames = info.Frames;
        Length = info.SampleRate > 0 ? (float)(info.Frames / (double)info.SampleRate) : 0f;
    }

    /// <summary>The last part of the path ("ButtonClick"); sources compare clips by it.</summary>
    public string Name { get; }

    /// <summary>The asset path, or "" for a clip made in code.</summary>
    public string Path { get; }

    /// <summary>The file kind, ".wav" or ".ogg".</summary>
    public string Format { get; }

    /// <summary>The encoded file.</summary>
    public ReadOnlyMemory<byte> Data { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public long SampleFrames { get; }

    /// <summary>What the current backend made of this clip, and which backend that was.</summary>
    internal object? BackendData { get; set; }

    internal IAudioBackend? BackendOwner { get; set; }

    /// <summary>A clip from the bytes of a .wav or .ogg file; throws <see cref="InvalidDataException"/> on a bad file.</summary>
    public static AudioClip FromFile(byte[] data, string format, string path)
    {
        string ext = format.StartsWith('.') ? format.ToLowerInvariant() : "." + format.ToLowerInvariant();
        var info = AudioFormat.Read(data, ext);
        string name = path.Length == 0 ? "clip" : path[(path.LastIndexOf('/') + 1)..];
        return new AudioClip(name, path, ext, data, info);
    }

    /// <summary>A clip of interleaved samples in -1..1 (tones and tests).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (channels < 1 || sampleRate < 1) throw new ArgumentException("a clip needs at least one channel and a positive rate");
        var wav = AudioFormat.WriteWav(interleaved, channels, sampleRate);
        return new AudioClip(name, "", ".wav", wav, new AudioFormat.Info(channels, sampleRate, interleaved.Length / channels));
    }

    internal static AudioClip Load(AssetSource source) => FromFile(source.ReadAllBytes(), source.Extension, source.Path);

    public override string ToString() => $"{Name} ({Length:0.##} s)";
}
