/*
 * Pins the saved binary form byte by byte. Records go through Pack and are compared with hex text,
 * then usually come back through Unpack or Reader, so writing and reading are checked apart. Two
 * tests go one step further and wrap a pack in a SaveContainer file. The hex strings are the
 * format itself: if one has to change, data already saved in the earlier form no longer matches.
 */
using System.Numerics;
using WalledCity.Game.Records;
using WalledCity.Game.Resources;
using static WalledCity.Game.Tests.Resources.SaveBytes;

namespace WalledCity.Game.Tests.Resources;

public class BinaryFormTests
{
    [Fact]
    public void SmallRecords_WalkToTheirFixedBytes()
    {
        Assert.Equal(Hex("03000000 07000000"), Pack(new DataAdvertisingCount { count = 3, speedCount = 7 }));
        Assert.Equal(Hex("01 02000000"), Pack(new DataChapter { upLv = true, chapter = 2 }));
        // The leading count covers keys and values separately, so one entry gives 2. Then come the
        // key's two floats, 1.5 as 0000C03F and -2 as 000000C0, and the int 9.
        Assert.Equal(Hex("02000000 0000C03F 000000C0 09000000"), Pack(new Dictionary<Vector2, int> { [new Vector2(1.5f, -2f)] = 9 }));
    }

    [Fact]
    public void NewConfigInfo_Packs24Bytes_AndSavesAs44ByteFile()
    {
        byte[] pack = Pack(new ConfigInfo());
        Assert.Equal(Hex("01000000 01 01 01 00000000 00000000 01 00 01 01 00 01000000"), pack);

        byte[] file = SaveContainer.Encode(true, [new(SaveContainer.KeyOf(typeof(ConfigInfo)), BytesSerialize.Serialize(new ConfigInfo()))]);
        // 2 lead bytes, 4 for the key length (10), 10 for the key, 4 for the pack length (0x18 =
        // 24) and 24 for the pack make 44.
        Assert.Equal(44, file.Length);
        Assert.Equal(Hex("01 00 0A000000").Concat("ConfigInfo"u8.ToArray()).Concat(Hex("18000000")).Concat(pack), file);
    }

    [Fact]
    public void SettingObject_SavesAs27ByteFile()
    {
        var record = new SettingObject { tag = 5 };
        byte[] file = SaveContainer.Encode(true, [new(SaveContainer.KeyOf(record.GetType()), BytesSerialize.Serialize(record))]);

        byte[] expected = [.. Hex("01 00 0D000000"), .. "SettingObject"u8, .. Hex("04000000 05000000")];
        Assert.Equal(expected, file);
        Assert.Equal(27, file.Length);
    }

    /// <summary>
    /// The string prefix counts UTF-8 bytes, not characters: the single Chinese character takes
    /// three bytes and so has length 3.
    /// </summary>
    [Theory]
    [InlineData(-1, "FFFFFFFF")]
    [InlineData(-2L, "FEFFFFFFFFFFFFFF")]
    [InlineData(1.0f, "0000803F")]
    [InlineData("abc", "03000000 616263")]
    [InlineData("", "00000000")]
    [InlineData("城", "03000000 E59F8E")]
    public void Scalars_PackLittleEndian(object value, string hex) => Assert.Equal(Hex(hex), Pack(value));

    [Fact]
    public void NullString_PacksAsEmpty_AndReadsBackEmpty()
    {
        var pack = new BytesPack();
        pack.StartSerialize();
        pack.PushString(null, null);
        Assert.Equal(Hex("00000000"), pack.GetRealByte());
        Assert.Equal(string.Empty, Reader(pack.GetRealByte()).PopString(null));
    }

    [Fact]
    public void Fields_WalkInDeclarationOrder_OwnFieldsBeforeBaseFields()
    {
        Assert.Equal(Hex("01000000 02000000 03000000"), Pack(new DeclaredOrder()));
        // HouseRecord's own people_count (3) comes first, then the inherited id as eight bytes and
        // build_id as four.
        Assert.Equal(Hex("03000000 0100000000000000 02000000"), Pack(new HouseRecord { id = 1, build_id = 2, people_count = 3 }));
    }

    [Fact]
    public void NonSerializedPrivatePropertyAndStaticMembers_AreNeitherWrittenNorRead()
    {
        var source = new HiddenMembers { skipped = 1, Property = 2, kept = 40 };
        source.SetSecret(3);
        byte[] bytes = Pack(source);
        Assert.Equal(Hex("28000000"), bytes);

        var read = Unpack<HiddenMembers>(bytes);
        // 11, 12 and 13 differ from the 1, 3 and 2 set on the source, so a member that slipped
        // into the bytes would show here.
        Assert.Equal((40, 11, 12, 13), (read.kept, read.skipped, read.Secret, read.Property));
    }

    [Fact]
    public void MemberDeclaredAsBase_IsWrittenWithBaseMembersOnly_AndReadBackAsBase()
    {
        byte[] bytes = Pack(new Holder { building = new HouseRecord { id = 4, build_id = 5, people_count = 6 } });
        // The declared type decides what is written: people_count 6 is missing, and only the
        // base's eight-byte id and four-byte build_id remain.
        Assert.Equal(Hex("0400000000000000 05000000"), bytes);

        var read = Unpack<Holder>(bytes);
        Assert.IsType<BuildingBase>(read.building);
        Assert.Equal((4L, 5), (read.building.id, read.building.build_id));
    }

    [Fact]
    public void NothingValuedMembers_ReadBackEmptyOrAsDefaultInstances()
    {
        var read = Unpack<EveryKindRecord>(Pack(EveryKindRecord.Full()));

        Assert.Equal(string.Empty, read.missingName);
        Assert.NotNull(read.missingItems);
        Assert.Empty(read.missingItems);
        Assert.NotNull(read.missingCycle);
        // The object comes back with its own starting values, not with zeros.
        Assert.Equal((0.25f, 7L, 1), (read.missingCycle.progress, read.missingCycle.started, read.missingCycle.inputs[0].id));

        var noInputs = Unpack<WorkCycle>(Pack(new WorkCycle { inputs = null! }));
        Assert.Empty(noInputs.inputs);
    }

    [Fact]
    public void RepeatedDictionaryKey_FailsTheRead()
    {
        // The count 4 means two pairs, 1 to 2 and 1 to 3. The second must not silently replace the
        // first.
        byte[] bytes = Hex("04000000 01000000 02000000 01000000 03000000");
        Assert.Throws<SerializeException>(() => Unpack<Dictionary<int, int>>(bytes));
    }

    [Fact]
    public void PropertyMode_WalksReadWritePropertiesInDeclarationOrder()
    {
        byte[] bytes = Pack(new PropertyRecord { Second = 2, First = "a" });
        // Second leads although the initializer sets First earlier. The public field has no bytes,
        // so its 99 below comes from the new instance.
        Assert.Equal(Hex("02000000 01000000 61"), bytes);
        var read = Unpack<PropertyRecord>(bytes);
        Assert.Equal((2, "a", 99), (read.Second, read.First, read.field));
    }

    [Fact]
    public void MemberOfAnUnsavedType_IsLeftOut_WithAWarning()
    {
        var warnings = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        void Listen(WalledCity.Engine.LogLevel level, string message)
        {
            // Tests running beside this one log too, and "ratio" alone is inside every "InvalidOperationException".
            if (Environment.CurrentManagedThreadId != thread || level != WalledCity.Engine.LogLevel.Warning) return;
            if (message.Contains(nameof(WithDouble) + "." + nameof(WithDouble.ratio), StringComparison.Ordinal)) lock (warnings) warnings.Add(message);
        }

        // Log.Written is static, so the handler is removed in the finally block; otherwise a
        // failed assertion would leave it listening during later tests.
        WalledCity.Engine.Log.Written += Listen;
        try
        {
            var converter = new BaseConverter();
            var pack = new BytesPack();
            converter.Serialize(new WithDouble { kept = 9 }, pack);
            Assert.Equal(Hex("09000000"), pack.GetRealByte());
        }
        finally
        {
            WalledCity.Engine.Log.Written -= Listen;
        }
        Assert.Single(warnings);
    }
}
