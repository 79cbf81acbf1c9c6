/*
 * Pulls channel count, sample rate and frame count out of the headers of encoded audio, and builds
 * .wav bytes from float samples. Read picks the parser by extension: ReadWav walks the RIFF
 * chunks, while ReadOgg checks the first page and has LastGranule search from the end for the
 * length. Both recognise markers through Tag. A failed header check raises InvalidDataException,
 * which AudioClip.FromFile lets through to its caller. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace WalledCity.Engine;

/// <summary>
/// Reads what a clip needs to know from a .wav or .ogg (Vorbis) file without decoding it (channels, rate, length),
/// and writes 16-bit PCM .wav files for clips made from samples. Every length is checked against the bytes left.
/// </summary>
internal static class AudioFormat
{
    public readonly record struct Info(int Channels, int SampleRate, long Frames);

    /// <summary>
    /// The match is exact, so the extension must be lower case with its leading dot;
    /// AudioClip.FromFile puts it in that form first.
    /// </summary>
    public static Info Read(ReadOnlySpan<byte> data, string extension) => extension switch
    {
        ".wav" => ReadWav(data),
        ".ogg" => ReadOgg(data),
        _ => throw new InvalidDataException($"audio format \"{extension}\" is not supported (use .wav or .ogg)"),
    };

    private static Info ReadWav(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) throw new InvalidDataException("not a RIFF/WAVE file");
        int channels = 0, rate = 0, blockAlign = 0, bits = 0;
        long dataBytes = -1;
        int at = 12;
        // A chunk starts with a four-byte tag and a four-byte size, so fewer than 8 remaining
        // bytes end the walk.
        while (at + 8 <= data.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
            int body = at + 8;
            long left = data.Length - body;
            if (Tag(data, at, "fmt "))
            {
                if (size < 16 || size > left) throw new InvalidDataException("WAVE format chunk is cut short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 12)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                // 0xFFFE marks the extensible layout, where the real format code sits 24 bytes
                // into the chunk; a size of at least 26 guarantees both its bytes are there.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]);
                if (format != 1 && format != 3) throw new InvalidDataException($"WAVE sample format {format} is not PCM or float");
            }
            else if (Tag(data, at, "data"))
            {
                // Streaming writers leave the size at its maximum; the bytes present are what counts.
                dataBytes = Math.Min(size, left);
                // The walk ends at the first data chunk, so a format chunk placed after it goes
                // unread and the check below rejects the file with channels still 0.
                break;
            }
            // Leaving here also keeps the cast of size to int below in range, since left fits in
            // an int.
            if (size > left) break;
            // Chunks are padded to an even length: a body at 20 with size 5 puts the next chunk at
            // 26.
            at = body + (int)size + (int)(size & 1);
        }
        // 16-bit stereo must have a block of 2 * 16 / 8 = 4 bytes. Passing this check also means
        // blockAlign is at least 1, which the division below relies on.
        if (channels is < 1 or > 8 || rate is < 1 or > 768_000 || bits is not (8 or 16 or 24 or 32 or 64) || blockAlign != channels * bits / 8)
            throw new InvalidDataException("WAVE format chunk is missing or holds impossible values");
        if (dataBytes < 0) throw new InvalidDataException("WAVE file has no data chunk");
        return new Info(channels, rate, dataBytes / blockAlign);
    }

    private static Info ReadOgg(ReadOnlySpan<byte> data)
    {
        if (data.Length < 28 || !Tag(data, 0, "OggS")) throw new InvalidDataException("not an Ogg file");
        int segments = data[26];
        // The page header is 27 bytes followed by one length byte per segment, so with one segment
        // the packet starts at 28.
        int packet = 27 + segments;
        if (packet + 16 > data.Length) throw new InvalidDataException("Ogg first page is cut short");
        if (data[packet] != 1 || !Tag(data, packet + 1, "vorbis")) throw new InvalidDataException("Ogg file is not Vorbis");
        int channels = data[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(data[(packet + 12)..]);
        if (channels < 1 || rate < 1) throw new InvalidDataException("Vorbis header holds impossible values");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
        long frames = LastGranule(data, serial);
        return new Info(channels, rate, Math.Max(0, frames));
    }

    /// <summary>The granule position (sample count) of the stream's last page.</summary>
    private static long LastGranule(ReadOnlySpan<byte> data, uint serial)
    {
        // Starts at the last offset where a whole 27-byte page header fits, which keeps the
        // fixed-offset reads below in bounds.
        for (int at = data.Length - 27; at >= 0; at--)
        {
            if (data[at] != (byte)'O' || !Tag(data, at, "OggS") || data[at + 4] != 0) continue;
            // Pages of other streams in the same file are skipped, as their positions say nothing
            // about this one.
            if (BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 14)..]) != serial) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data[(at + 6)..]);
            // A page on which no packet ends carries -1, so the search goes on to an earlier page.
            if (granule >= 0) return granule;
        }
        return 0;
    }

    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag)
    {
        if (at < 0 || at + tag.Length > data.Length) return false;
        for (int i = 0; i < tag.Length; i++)
            if (data[at + i] != (byte)tag[i]) return false;
        return true;
    }

    /// <summary>A 16-bit PCM .wav file of interleaved samples in -1..1.</summary>
    public static byte[] WriteWav(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        int dataBytes = interleaved.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out the first 8 bytes: 100 samples give 200 data bytes, a size of
        // 236 and a file of 244.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < interleaved.Length; i++)
        {
            // Clamping first keeps the scaled value within a short; -1 becomes -32767.
            float s = Math.Clamp(interleaved[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }
}
