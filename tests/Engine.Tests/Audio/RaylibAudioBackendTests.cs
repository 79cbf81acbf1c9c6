/*
 * Drives the Raylib backend through a real AudioSource and judges it by the log: whatever is
 * called, no error line about audio may appear. It runs with and without an audio device, and with
 * a clip whose header and body disagree. The collection keeps these tests from running beside
 * others, as the native library's state is shared by the whole process.
 */
using WalledCity.Engine.Tests.AssetTests;

namespace WalledCity.Engine.Tests.Audio;

[Collection(RaylibNativeCollection.Name)]
public sealed class RaylibAudioBackendTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryCall_IsHarmless_WithOrWithoutADevice(bool openDevice)
    {
        var backend = new RaylibAudioBackend(openDevice, streamClipsLongerThan: 0.3f);
        _host.Audio.UseBackend(backend);
        // 2205 samples last 0.1 seconds and 22050 last 1 second, one clip on either side of the
        // 0.3 second streaming limit, so both ways of playing are used.
        var shortClip = AudioClip.FromSamples("tick", Tone(2205), 1, 22050);
        var longClip = AudioClip.FromSamples("drone", Tone(22050), 1, 22050);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();

        source.Clip = longClip;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(shortClip, 0.5f);
        source.PlayOneShot(shortClip);
        source.Volume = 0.3f;
        source.Pitch = 1.5f;
        source.Time = 0.2f;
        _host.Step(3, 0.05);
        source.Pause();
        source.UnPause();
        source.Loop = false;
        // 1.5 seconds without looping, enough for the 1 second clip to run out.
        _host.Step(30, 0.05);
        source.Clip = shortClip;
        source.Play();
        source.Stop();
        _host.Shutdown();
        // Called after the host has shut down, so disposal at this late point must be quiet too.
        backend.Dispose();

        Assert.Equal(1, _log.Lines.Count(l => l.Level == LogLevel.Info && l.Message.StartsWith("audio:", StringComparison.Ordinal)));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("audio", StringComparison.OrdinalIgnoreCase));
        // The opposite is not asserted, since a machine that runs the tests may have no audio
        // device.
        if (!openDevice) Assert.False(backend.IsAvailable);
    }

    [Fact]
    public void AnUndecodableClip_StaysSilent_WithoutAFault()
    {
        var backend = new RaylibAudioBackend();
        _host.Audio.UseBackend(backend);
        var bogus = AudioClip.FromFile(FakeWavWithBadBody(), ".wav", "Audio/bogus");
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = bogus;

        source.Play();
        _host.Step(2);

        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("audio", StringComparison.OrdinalIgnoreCase));
        _host.Shutdown();
    }

    private static float[] Tone(int samples)
    {
        var data = new float[samples];
        for (int i = 0; i < samples; i++) data[i] = 0.2f * MathF.Sin(i * 0.1f);
        return data;
    }

    // A header that claims float samples of 64 bits with an odd-sized body: the header reader accepts it, the
    // decoder may not.
    private static byte[] FakeWavWithBadBody()
    {
        var wav = AudioClip.FromSamples("x", new float[100], 1, 8000).Data.ToArray();
        // Offsets into a format chunk that directly follows the 12-byte RIFF header: 20 is the
        // sample format (3 is float), 34 the bits per sample and 32 the bytes per frame.
        wav[20] = 3;
        wav[34] = 64;
        wav[32] = 8;
        return wav;
    }
}
