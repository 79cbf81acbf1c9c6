/*
 * Checks how audio clips get their format and length from WAV and Ogg bytes, and what loading does
 * when a WAV is damaged. Helpers at the bottom build the files by hand: Riff joins the chunks that
 * Chunk wraps, and FakeOgg joins pages from OggPage. Most tests write their bytes under a
 * temporary content root and load them by path without the extension; the one on oversized data
 * calls AudioClip.FromFile directly.
 */
using System.Buffers.Binary;
using System.Text;
using WalledCity.Engine.Tests.AssetTests;

namespace WalledCity.Engine.Tests.Audio;

public sealed class AudioClipFormatTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly TempContent _content = new();
    private readonly LogCapture _log = new();

    public AudioClipFormatTests() => _host.Assets.ContentRoot = _content.Root;

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void WavClip_LoadsByPath_WithItsLength()
    {
        // 22050 floats over 2 channels are 11025 frames, which last 0.5 seconds at 22050 Hz.
        var wav = AudioClip.FromSamples("x", new float[2 * 11025], 2, 22050).Data.ToArray();
        _content.Write("Audio/4/ButtonClick.wav", wav);

        var clip = Assets.Load<AudioClip>("Audio/4/ButtonClick");

        Assert.NotNull(clip);
        Assert.Equal(("ButtonClick", "Audio/4/ButtonClick", ".wav", 2, 22050), (clip.Name, clip.Path, clip.Format, clip.Channels, clip.SampleRate));
        Assert.Equal(0.5f, clip.Length, 4);
    }

    [Fact]
    public void OggClip_TakesItsLengthFromTheLastPage()
    {
        // The length is the last granule position over the rate: 96000 / 48000 = 2 seconds.
        // FakeOgg's middle page stands at 4096, which would give about 0.085 instead.
        _content.Write("Audio/1/music2.ogg", FakeOgg(rate: 48000, lastGranule: 96000));

        var clip = Assets.Load<AudioClip>("Audio/1/music2");

        Assert.NotNull(clip);
        Assert.Equal((2, 48000, 2f), (clip.Channels, clip.SampleRate, clip.Length));
    }

    [Theory]
    [InlineData("empty", new byte[0])]
    [InlineData("not riff", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData("no data chunk", null)]
    [InlineData("format chunk longer than the file", null)]
    public void BrokenWav_GivesNull_WithOneErrorLine(string what, byte[]? bytes)
    {
        // Attribute arguments must be constants, so rows with null bytes have them built here. The
        // last arm serves the format chunk that claims 4000 bytes but holds 16.
        bytes ??= what switch
        {
            "no data chunk" => Riff(Chunk("fmt ", Fmt(1, 1, 8000, 16))),
            _ => Riff(Chunk("fmt ", Fmt(1, 1, 8000, 16), claimedSize: 4000)),
        };
        _content.Write("Audio/broken.wav", bytes);

        Assert.Null(Assets.Load<AudioClip>("Audio/broken"));
        // The second load must give null again without adding a line to the log, which the two
        // counts below check.
        Assert.Null(Assets.Load<AudioClip>("Audio/broken"));

        Assert.Equal(1, _log.Lines.Count(l => l.Message.Contains("Audio/broken")));
        Assert.Equal(1, _log.Count(LogLevel.Error, "Audio/broken"));
    }

    [Fact]
    public void WavWithAnOversizedDataChunk_CountsOnlyTheBytesPresent()
    {
        // The 1600 bytes present, at 16000 bytes per second, last 0.1 seconds; the claimed size
        // would give days.
        var bytes = Riff(Chunk("fmt ", Fmt(1, 1, 8000, 16)), Chunk("data", new byte[1600], claimedSize: uint.MaxValue));

        var clip = AudioClip.FromFile(bytes, "wav", "Audio/stream");

        Assert.Equal(0.1f, clip.Length, 4);
    }

    private static byte[] Fmt(short format, short channels, int rate, short bits)
    {
        var b = new byte[16];
        BinaryPrimitives.WriteInt16LittleEndian(b, format);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(12), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(14), bits);
        return b;
    }

    /// <summary>
    /// A claimedSize makes the size field disagree with the body; null writes the true length. No
    /// pad byte is added, so bodies should have an even length.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body, uint? claimedSize = null)
    {
        var b = new byte[8 + body.Length];
        Encoding.ASCII.GetBytes(id, b);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), claimedSize ?? (uint)body.Length);
        body.CopyTo(b, 8);
        return b;
    }

    private static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var b = new byte[12 + body.Length];
        Encoding.ASCII.GetBytes("RIFF", b);
        // The RIFF size leaves out its own first 8 bytes: a single 24-byte format chunk gives 28
        // here, in a file of 36.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 4 + body.Length);
        Encoding.ASCII.GetBytes("WAVE", b.AsSpan(8));
        body.CopyTo(b, 12);
        return b;
    }

    private static byte[] FakeOgg(int rate, long lastGranule)
    {
        // Vorbis identification header: type 1, the name, a zero version in bytes 7 to 10, then
        // the channel count and the rate.
        var id = new byte[30];
        id[0] = 1;
        Encoding.ASCII.GetBytes("vorbis", id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        return [.. OggPage(0, id), .. OggPage(4096, new byte[10]), .. OggPage(lastGranule, new byte[10])];
    }

    /// <summary>
    /// Builds a page with one segment. The packet must stay under 255 bytes: its length goes into a
    /// single lacing byte, where 255 would mean that the packet continues.
    /// </summary>
    private static byte[] OggPage(long granule, byte[] packet)
    {
        var page = new byte[27 + 1 + packet.Length];
        Encoding.ASCII.GetBytes("OggS", page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(14), 77);
        page[26] = 1;
        page[27] = (byte)packet.Length;
        packet.CopyTo(page, 28);
        return page;
    }
}
