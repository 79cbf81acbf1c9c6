namespace WalledCity.Game.Resources;

/// <summary>
/// The base of every saved record. One record is one file, "YEngine/_&lt;class short name&gt;" under the persistent
/// data folder, holding one entry: the record's binary pack. Its saved form is its public fields; the two fields here
/// are private and never saved.
/// </summary>
public abstract class Save_Object
{
    private string? mLocalPath;
    private YSaveHandle? mFileHandle;

    // A save packs the record and queues the write in one step, so that saves from several threads queue their
    // packs in the order they were made.
    private readonly object _saveGate = new();

    public virtual FOpenType GetOpenType() => FOpenType.OT_Binary;

    /// <summary>
    /// Fills the record from its file. False when there is no saved data: no file, or a damaged one (set aside);
    /// the record then keeps the values its constructor gave it.
    /// </summary>
    public bool ReadFile(string path)
    {
        SetLocalPath(path ?? "");
        return _ReadFile(GetLocalPath());
    }

    /// <summary>Packs the record now and writes its file shortly after; returns at once.</summary>
    public void SaveFile() => _SaveFile(GetLocalPath());

    public string GetLocalPath()
    {
        if (mLocalPath == null) SetLocalPath("");
        return mLocalPath!;
    }

    /// <summary>Fixes the record's file name on first use; later calls change nothing.</summary>
    public void SetLocalPath(string pathFile)
    {
        if (mLocalPath != null) return;
        mLocalPath = YSaveHandle.SaveMainPath + "/" + pathFile + "_" + SaveContainer.KeyOf(GetType());
    }

    protected virtual bool _ReadFile(string realPath)
    {
        var handle = new YSaveHandle();
        mFileHandle = handle;
        FOpenType openType = GetOpenType() & ~FOpenType.OT_Write;
        if (!handle.Open(realPath, FFilePath.FP_Cache, openType)) return false;
        if (FileTool.IsHaveSameType(openType, FOpenType.OT_Binary) && !FileTool.IsHaveSameType(openType, FOpenType.OT_Txt) && !handle.IsBinaryFile)
        {
            handle.SetAsideDamaged("its first byte is not 1");
            return false;
        }
        string key = SaveContainer.KeyOf(GetType());
        if (!FileTool.IsHaveSameType(openType, FOpenType.OT_Txt) && !handle.HasEntry(key))
        {
            // A file without the record's entry (a wrong key, the flag bytes alone) is no saved game: reading it as
            // one would continue from the defaults.
            handle.SetAsideKeepingEntries($"it holds no entry \"{key}\"");
            return false;
        }
        return handle.FromObject(this);
    }

    protected virtual void _SaveFile(string realPath)
    {
        lock (_saveGate)
        {
            PushIntoHandle(realPath).Save();
        }
    }

    /// <summary>Packs the record now for a save pass: the file's path and its whole contents, laid out as a save writes them.</summary>
    public (string Path, byte[] Contents) PackFile() => _PackFile(GetLocalPath());

    protected virtual (string Path, byte[] Contents) _PackFile(string realPath)
    {
        lock (_saveGate)
        {
            var handle = PushIntoHandle(realPath);
            return (handle.FilePath, handle.PackedFile());
        }
    }

    private YSaveHandle PushIntoHandle(string realPath)
    {
        if (mFileHandle == null)
        {
            mFileHandle = new YSaveHandle();
            mFileHandle.Open(realPath, FFilePath.FP_Cache, GetOpenType() | FOpenType.OT_Write);
        }
        mFileHandle.PushObject(this);
        return mFileHandle;
    }

    /// <summary>Packs and writes the record now, on the calling thread; false when the file could not be written.</summary>
    public bool SaveFileNow()
    {
        var (path, contents) = PackFile();
        return SaveFileWriter.WriteNow(path, contents);
    }
}
