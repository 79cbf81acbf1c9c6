/*
 * Feeds damaged packs and texts to the deserialisers and requires that SerializeException is the
 * only exception that comes out. Cut packs and impossible lengths must fail, while randomly
 * changed input may also read successfully.
 */
using WalledCity.Game.Resources;
using static WalledCity.Game.Tests.Resources.SaveBytes;

namespace WalledCity.Game.Tests.Resources;

public class MalformedInputTests
{
    [Fact]
    public void EveryTruncation_OfAValidPack_FailsWithTheSaveError()
    {
        byte[] valid = Pack(EveryKindRecord.Full());
        // Starts at zero bytes and stops one short of the full pack, which is the only length that
        // is valid.
        for (int length = 0; length < valid.Length; length++)
        {
            byte[] cut = valid[..length];
            Assert.Throws<SerializeException>(() => Unpack<EveryKindRecord>(cut));
        }
    }

    [Fact]
    public void CorruptedBytes_EitherReadOrFailWithTheSaveError()
    {
        byte[] valid = Pack(EveryKindRecord.Full());
        // The fixed seed makes a failing trial repeatable.
        var random = new Random(1234);
        for (int trial = 0; trial < 3000; trial++)
        {
            byte[] bytes = (byte[])valid.Clone();
            // The upper bound is exclusive, so one to three bytes change, and a new byte may
            // happen to equal the old one.
            int flips = random.Next(1, 4);
            for (int f = 0; f < flips; f++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            try
            {
                // The result is ignored because changed bytes can still form a valid record; any
                // other exception type escapes the catch and fails the test.
                Unpack<EveryKindRecord>(bytes);
            }
            catch (SerializeException)
            {
            }
        }
    }

    [Fact]
    public void CorruptedText_EitherReadsOrFailsWithTheSaveError()
    {
        string valid = StringSerialize.Serialize(EveryKindRecord.Full());
        const string Alphabet = "{},=a1-.";
        var random = new Random(4321);
        for (int trial = 0; trial < 3000; trial++)
        {
            char[] text = valid.ToCharArray();
            int edits = random.Next(1, 4);
            // Characters are replaced in place, so the text keeps its length.
            for (int e = 0; e < edits; e++) text[random.Next(text.Length)] = Alphabet[random.Next(Alphabet.Length)];
            try
            {
                StringSerialize.Deserialize<EveryKindRecord>(new string(text));
            }
            catch (SerializeException)
            {
            }
        }
    }

    [Theory]
    [InlineData("FFFFFF7F")] // list count of int.MaxValue with nothing after it
    [InlineData("FFFFFFFF")] // negative count
    [InlineData("05000000 01000000")] // five elements, one present
    public void ImpossibleListCount_FailsBeforeAllocating(string hex)
    {
        // Counts are little-endian: "05000000" asks for five elements, 20 bytes as ints or 40 as
        // longs, but only four bytes follow.
        Assert.Throws<SerializeException>(() => Unpack<List<int>>(Hex(hex)));
        Assert.Throws<SerializeException>(() => Unpack<long[]>(Hex(hex)));
        Assert.Throws<SerializeException>(() => Unpack<EmptyHolder>(Hex(hex)));
    }

    [Theory]
    [InlineData("FFFFFF7F 01000000 01000000")]
    [InlineData("FEFFFF7F")]
    public void ImpossibleDictionaryCount_FailsAndEnds(string hex) =>
        Assert.Throws<SerializeException>(() => Unpack<Dictionary<int, int>>(Hex(hex)));

    /// <summary>
    /// The lengths are int.MaxValue, -16 and 2, each followed by a single byte.
    /// </summary>
    [Theory]
    [InlineData("FFFFFF7F 61")]
    [InlineData("F0FFFFFF 61")]
    [InlineData("02000000 61")]
    public void StringLengthPastTheEnd_Fails(string hex) => Assert.Throws<SerializeException>(() => Unpack<string>(Hex(hex)));
}
