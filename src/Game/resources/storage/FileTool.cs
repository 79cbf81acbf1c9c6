namespace WalledCity.Game.Resources;

/// <summary>
/// The base of file handles: where the file is, whether it existed when opened, and a save that never makes the
/// caller wait for the disk.
/// </summary>
public class FileTool
{
    protected bool mIsLoad;
    protected string mFilePath = "";
    protected FOpenType mFOpenType;

    /// <summary>Whether the file existed when it was opened.</summary>
    public bool IsLoad => mIsLoad;

    /// <summary>The converted path of the file.</summary>
    public string FilePath => mFilePath;

    /// <summary>
    /// Converts and stores the path and sets the handle up. Opened for writing, the file is not touched and the result
    /// is false; otherwise the file is read when it exists, and the result tells whether it was read.
    /// </summary>
    public bool Open(string fileName, FFilePath pathType, FOpenType ot)
    {
        mFOpenType = ot;
        mFilePath = YEngineManager.ConvertPath(fileName, pathType);
        Init();
        if (IsHaveSameType(ot, FOpenType.OT_Write)) return false;
        mIsLoad = SaveFileReader.AnythingAt(mFilePath);
        return mIsLoad && ReadFile();
    }

    public virtual bool Init() => true;

    public virtual bool ReadFile() => true;

    /// <summary>Writes the file now, on the calling thread.</summary>
    public virtual void SaveFile()
    {
    }

    /// <summary>
    /// Takes the file's contents as they are now and writes them on a pool task. The caller does not wait; writes of
    /// one file never overlap and the file ends holding the contents of the latest save.
    /// </summary>
    public void Save() => SaveFileWriter.Queue(mFilePath, GetFileBytes());

    /// <summary>Saves under a new path, which the handle keeps.</summary>
    public void SaveAs(string fileName, FFilePath pathType)
    {
        mFilePath = YEngineManager.ConvertPath(fileName, pathType);
        Save();
    }

    public static bool IsHaveSameType(FOpenType main, FOpenType use) => (main & use) != 0;

    /// <summary>The whole file as it would be written now; nothing for a handle that writes no content.</summary>
    protected virtual byte[]? GetFileBytes() => null;
}
