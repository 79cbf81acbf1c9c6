/*
 * Checks that records survive being written and read back, in the binary and the text form, and
 * that the binary writer appends, copes with concurrent first use and refuses endless nesting.
 * RoundTrip chooses the form from the name that the theories pass in, so both forms face the same
 * expectations. EveryKindRecord.Full() supplies the sample record.
 */
using System.Numerics;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using static WalledCity.Game.Tests.Resources.SaveBytes;

namespace WalledCity.Game.Tests.Resources;

public class RoundTripTests
{
    public static TheoryData<string> Packs => new() { "binary", "text" };

    /// <summary>
    /// Any name other than "binary" takes the text route.
    /// </summary>
    private static EveryKindRecord RoundTrip(string packKind, EveryKindRecord source) => packKind == "binary"
        ? Unpack<EveryKindRecord>(Pack(source))
        : StringSerialize.Deserialize<EveryKindRecord>(StringSerialize.Serialize(source));

    [Theory]
    [MemberData(nameof(Packs))]
    public void EveryFieldKind_SurvivesARoundTrip(string packKind)
    {
        EveryKindRecord source = EveryKindRecord.Full();
        source.fixedSlots[0] = 6;
        EveryKindRecord read = RoundTrip(packKind, source);

        Assert.Equal((source.count, source.flag, source.level, source.rate, source.id), (read.count, read.flag, read.level, read.rate, read.id));
        Assert.Equal((GoodsKind.Stone, SmallKind.High), (read.kind, read.small));
        // Enums keep only their low 32 bits: a value of 0x100000005 would come back as 5.
        Assert.Equal(unchecked((WideKind)(int)WideKind.Far), read.wide);
        Assert.Equal(source.name, read.name);
        // Missing members do not come back as null: the text and the list read as empty, and
        // missingCycle as an object whose progress is 0.25.
        Assert.Equal(string.Empty, read.missingName);
        Assert.Equal(source.numbers, read.numbers);
        Assert.Equal(source.words, read.words);
        Assert.Equal([(10035, 4), (10043, 5)], read.items!.Select(i => (i.id, i.num)));
        Assert.Empty(read.missingItems!);
        Assert.Equal(source.slots, read.slots);
        Assert.Equal((1, 2), (read.itemArray![0].id, read.itemArray[0].num));
        Assert.Equal(source.kinds, read.kinds);
        Assert.Equal(source.stock, read.stock);
        // Entries keep the order they were written in, so 42 stays ahead of -7.
        Assert.Equal([(42L, 6001), (-7L, 6002)], read.byId!.Select(p => (p.Key, p.Value.id)));
        Assert.Equal(source.cells, read.cells);
        Assert.Equal(source.nested!.Keys, read.nested!.Keys);
        Assert.Equal([1, 2], read.nested[3]);
        Assert.Equal(source.grid, read.grid);
        Assert.Equal((0.5f, 1_700_000_000L, 5), (read.cycle!.progress, read.cycle.started, read.cycle.inputs[0].id));
        Assert.Equal(0.25f, read.missingCycle!.progress);
        Assert.Equal(source.position, read.position);
        Assert.Equal(source.point, read.point);
        Assert.Equal((new Vector2(2f, 2f), 3), (read.footprint.corner, read.footprint.size));
        Assert.Equal([6, 0], read.fixedSlots);
    }

    [Theory]
    [MemberData(nameof(Packs))]
    public void WrittenAgain_AfterARoundTrip_TheFormIsUnchanged(string packKind)
    {
        // The comparison starts from the first copy, not the source, because missing members have
        // been replaced by empty ones by then.
        EveryKindRecord read = RoundTrip(packKind, EveryKindRecord.Full());
        EveryKindRecord again = RoundTrip(packKind, read);
        if (packKind == "binary") Assert.Equal(Pack(read), Pack(again));
        else Assert.Equal(StringSerialize.Serialize(read), StringSerialize.Serialize(again));
    }

    [Fact]
    public void FillingAnExistingRoot_ReplacesItsMembers_AndKeepsTheObject()
    {
        var target = new DataChapter { upLv = false, chapter = 9 };
        // Passing a target fills that object in place and returns it, so references held elsewhere
        // stay valid.
        object? result = BytesSerialize.Deserialize(Reader(Pack(new DataChapter { upLv = true, chapter = 2 })), target);
        Assert.Same(target, result);
        Assert.Equal((true, 2), (target.upLv, target.chapter));
    }

    [Fact]
    public void PackWithContent_IsAppendedTo()
    {
        var pack = BytesSerialize.Serialize(new SettingObject { tag = 1 });
        BytesSerialize.Serialize(new SettingObject { tag = 2 }, pack);
        // The second record follows the first directly, four little-endian bytes each, with no
        // header between them.
        Assert.Equal(Hex("01000000 02000000"), pack.GetRealByte());
    }

    [Fact]
    public void FirstUseOnManyThreadsAtOnce_GivesTheSameBytesEverywhere()
    {
        // A new converter, so no earlier call on this instance has prepared anything for the
        // threads.
        var converter = new BaseConverter();
        EveryKindRecord source = EveryKindRecord.Full();
        const int Threads = 8;
        using var start = new Barrier(Threads);
        byte[][] results = new byte[Threads][];
        Thread[] threads = Enumerable.Range(0, Threads).Select(i => new Thread(() =>
        {
            // The barrier lets go only when all eight threads have arrived, so their first calls
            // overlap as closely as possible.
            start.SignalAndWait();
            var pack = new BytesPack();
            converter.Serialize(source, pack);
            // Each thread writes only its own slot, and the results are read after every Join, so
            // no lock is needed.
            results[i] = pack.GetRealByte();
        })).ToArray();
        foreach (Thread thread in threads) thread.Start();
        foreach (Thread thread in threads) thread.Join();

        byte[] expected = Pack(source);
        Assert.All(results, r => Assert.Equal(expected, r));
    }

    [Fact]
    public void ValueThatContainsItself_FailsCleanly_InsteadOfOverflowingTheStack()
    {
        var loop = new Node();
        loop.next = loop;
        Assert.Throws<SerializeException>(() => Pack(loop));
        // A missing member of the node's own class is written as a new node, whose member is missing again.
        Assert.Throws<SerializeException>(() => Pack(new Node()));
        // Reading must stop as well: even with no bytes to read, a type that contains itself ends
        // in the save error.
        Assert.Throws<SerializeException>(() => Unpack<Node>([]));
    }
}
