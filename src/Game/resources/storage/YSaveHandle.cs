using System.Reflection;
using System.Text;

namespace WalledCity.Game.Resources;

/// <summary>
/// A save file: either a container of keyed packs (the save records, the bundle pipeline's lists) or, in whole-text
/// mode, one text or one byte block.
/// </summary>
/// <remarks>
/// A file that cannot be read (a length past its end, a count its bytes cannot hold) is logged with its name,
/// kept aside as "&lt;name&gt;.bad" (numbered after the first) and treated as if there were no file, so the game goes on from fresh values and
/// the damaged file is not lost.
/// </remarks>
public class YSaveHandle : FileTool
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static string _saveObjectPath = YResConfig.YEngine;

    private OrderedDictionary<string, BytesPack> mDataPacks = new();
    private string mContext = "";
    private byte[] mBytes = [];
    private bool mIsTxtMode;
    private bool mIsBinary;
    private bool mIsEncrypt;

    /// <summary>The records folder under the persistent data folder.</summary>
    public static string SaveMainPath
    {
        get => _saveObjectPath;
        set => _saveObjectPath = value;
    }

    /// <summary>The keys of the entries, in file order.</summary>
    public IReadOnlyList<string> Keys => mDataPacks.Keys.ToList();

    public static YSaveHandle Create(string fileName, FFilePath pathType, FOpenType ot)
    {
        var handle = new YSaveHandle();
        handle.Open(fileName, pathType, ot);
        return handle;
    }

    public override bool Init()
    {
        mIsTxtMode = IsHaveSameType(mFOpenType, FOpenType.OT_Txt);
        mIsBinary = IsHaveSameType(mFOpenType, FOpenType.OT_Binary);
        return true;
    }

    public override bool ReadFile()
    {
        switch (SaveFileReader.TryRead(mFilePath, out byte[] file, out string reason))
        {
            case SaveFileReader.Outcome.Missing:
                mIsLoad = false;
                return false;
            case SaveFileReader.Outcome.Refused:
                SetAsideDamagedFile(reason);
                return false;
        }
        if (mIsTxtMode)
        {
            if (mIsBinary) mBytes = file;
            else mContext = DecodeText(file);
            return true;
        }
        try
        {
            ReadContainer(SaveContainer.Read(file, out bool isBinary, out bool isEncrypt, Unscramble), isBinary, isEncrypt);
            return true;
        }
        catch (SerializeException ex)
        {
            SetAsideDamagedFile(ex.Message);
            return false;
        }
    }

    public override void SaveFile() => SaveFileWriter.WriteNow(mFilePath, GetFileBytes());

    /// <summary>The whole file as it would be written now.</summary>
    public byte[] PackedFile() => GetFileBytes() ?? [];

    /// <summary>
    /// Stores the pack of <paramref name="obj"/> under the key (default: the short name of its class), replacing an
    /// entry of that key in place; in whole-text mode the object's text pack becomes the whole text.
    /// </summary>
    public void PushObject(object obj, string? keyName = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (mIsTxtMode)
        {
            mContext = StringSerialize.Serialize(obj);
            return;
        }
        string key = string.IsNullOrEmpty(keyName) ? SaveContainer.KeyOf(obj.GetType()) : keyName;
        mDataPacks[key] = mIsBinary ? BytesSerialize.Serialize(obj) : PackOf(Utf8.GetBytes(StringSerialize.Serialize(obj)));
    }

    /// <summary>
    /// Fills <paramref name="obj"/> from the entry of the key (default: the short name of its class). A missing entry
    /// leaves it unchanged and counts as read; a damaged one leaves it unchanged, sets the file aside and answers false.
    /// </summary>
    public bool FromObject(object obj, string? keyName = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Type type = obj.GetType();
        if (!TryEntry(type, keyName, out BytesPack? pack, out string? text)) return true;
        try
        {
            // A read that fails half-way would leave the record half-filled; so the entry is first read into a
            // throw-away object, and into the record only once it is known to read whole.
            if (HasDefaultConstructor(type)) ReadEntry(type, null, pack, text);
            ReadEntry(type, obj, pack, text);
            return true;
        }
        catch (SerializeException ex)
        {
            SetAsideDamagedFile(ex.Message);
            return false;
        }
    }

    /// <summary>A new object of <paramref name="type"/> from the entry of the key, or null when it is missing or damaged.</summary>
    public object? GetObject(Type type, string? keyName = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!TryEntry(type, keyName, out BytesPack? pack, out string? text)) return null;
        try
        {
            return ReadEntry(type, null, pack, text);
        }
        catch (SerializeException ex)
        {
            SetAsideDamagedFile(ex.Message);
            return null;
        }
    }

    public T? GetObject<T>(string? keyName = null) where T : class => GetObject(typeof(T), keyName) as T;

    /// <summary>Switches to whole-text mode with this text.</summary>
    public void SetContext(string txt)
    {
        mContext = txt ?? "";
        mIsTxtMode = true;
    }

    public string GetContext() => mContext;

    public byte[] GetBytes() => mBytes;

    /// <summary>In whole-text binary mode the bytes become the block; otherwise they are read as a container (one downloaded, say).</summary>
    public bool SetBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (mIsTxtMode && mIsBinary)
        {
            mBytes = bytes;
            return true;
        }
        var pack = new BytesPack();
        pack.CreateReadBytes(bytes, 0);
        return SetPack(pack);
    }

    /// <summary>Reads a container from the pack's read position into the entries; false (logged) when it is damaged.</summary>
    public bool SetPack(BytesPack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        try
        {
            ReadContainer(SaveContainer.Read(pack, out bool isBinary, out bool isEncrypt, Unscramble), isBinary, isEncrypt);
            return true;
        }
        catch (SerializeException ex)
        {
            Log.Error($"save container for {mFilePath} cannot be read: {ex.Message}");
            return false;
        }
    }

    protected override byte[]? GetFileBytes()
    {
        if (mIsTxtMode) return mIsBinary ? (byte[])mBytes.Clone() : Utf8.GetBytes(mContext);
        return SaveContainer.Encode(mIsBinary, mDataPacks);
    }

    private static void Unscramble(byte[] data) => YUniversalFunction.EncryptBytes(data, 0);

    private static string DecodeText(byte[] file)
    {
        ReadOnlySpan<byte> bytes = file;
        if (bytes.StartsWith(Utf8.Preamble)) bytes = bytes[Utf8.Preamble.Length..];
        return Utf8.GetString(bytes);
    }

    private static BytesPack PackOf(byte[] bytes)
    {
        var pack = new BytesPack();
        pack.CreateReadBytes(bytes, 0);
        return pack;
    }

    private static bool HasDefaultConstructor(Type type) =>
        type.IsValueType || type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) != null;

    private void ReadContainer(OrderedDictionary<string, BytesPack> entries, bool isBinary, bool isEncrypt)
    {
        mIsBinary = isBinary;
        mIsEncrypt = isEncrypt;
        foreach ((string key, BytesPack pack) in entries) mDataPacks[key] = pack;
    }

    private bool TryEntry(Type type, string? keyName, out BytesPack? pack, out string? text)
    {
        pack = null;
        text = null;
        if (mIsTxtMode)
        {
            text = mContext;
            return true;
        }
        string key = string.IsNullOrEmpty(keyName) ? SaveContainer.KeyOf(type) : keyName;
        if (!mDataPacks.TryGetValue(key, out pack)) return false;
        if (!mIsBinary) text = Utf8.GetString(pack.GetStream(), 0, pack.GetStreamLen());
        return true;
    }

    /// <summary>Reads the entry into <paramref name="into"/>, or into a new object of the type when it is null.</summary>
    private static object? ReadEntry(Type type, object? into, BytesPack? pack, string? text)
    {
        if (text != null) return into == null ? StringSerialize.Deserialize(text, type) : StringSerialize.Deserialize(text, into);
        pack!.BeginSeek();
        return into == null ? BytesSerialize.Deserialize(pack, type) : BytesSerialize.Deserialize(pack, into);
    }

    /// <summary>Whether the file holds an entry under the key.</summary>
    public bool HasEntry(string key) => mDataPacks.ContainsKey(key);

    /// <summary>Whether the file's first byte said binary (the record writer always writes 1 there).</summary>
    public bool IsBinaryFile => mIsBinary;

    /// <summary>
    /// Keeps a file that read but cannot be the record's (no entry under its key) aside; its other entries stay in the
    /// handle, so the record's next save writes them back beside its fresh entry.
    /// </summary>
    public void SetAsideKeepingEntries(string reason)
    {
        string? aside = SaveFileWriter.SetAside(mFilePath);
        Log.Error($"save file {mFilePath} is damaged ({reason}); it is kept as {aside ?? "it was (it could not be moved)"} and the record starts fresh");
    }

    /// <summary>Keeps the file aside and forgets what it held: the record starts fresh.</summary>
    public void SetAsideDamaged(string reason) => SetAsideDamagedFile(reason);

    private void SetAsideDamagedFile(string reason)
    {
        string? aside = SaveFileWriter.SetAside(mFilePath);
        Log.Error($"save file {mFilePath} is damaged ({reason}); it is kept as {aside ?? "it was (it could not be moved)"} and read as no file");
        mDataPacks = new OrderedDictionary<string, BytesPack>();
        mContext = "";
        mBytes = [];
        mIsEncrypt = false;
        Init();
    }
}
