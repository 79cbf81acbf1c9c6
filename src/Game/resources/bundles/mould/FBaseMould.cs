namespace WalledCity.Game.Resources;

/// <summary>
/// The base of a template: one per output file, or a nested template inserted at a placeholder of its parent. A
/// nested template sees its parent's values and switches unless it sets the same keys itself.
/// </summary>
public class FBaseMould : FileMould
{
    public MouldTool mTool = new();

    public bool mIsInit;

    /// <summary>The recorder of a nested template.</summary>
    public Action<MouldTool>? mInitCall;

    /// <summary>The template a nested template belongs to.</summary>
    public FBaseMould? mParent;

    /// <summary>Records the template, once.</summary>
    public virtual void Init()
    {
        if (mIsInit) return;
        if (mInitCall != null)
        {
            if (mParent != null) mTool.MergeMould(mParent.GetTool());
            mInitCall(mTool);
        }
        OnInit(mTool);
        mIsInit = true;
    }

    public virtual MouldTool GetTool() => mTool;

    /// <summary>The recording hook.</summary>
    public virtual void OnInit(MouldTool tool)
    {
    }

    public void Set(string key, string value) => mTool.Set(key, value);

    public void Set(string key, FileMould value) => mTool.Set(key, value);

    public void SetDefine(string key, bool isDef) => mTool.SetDefine(key, isDef);

    public MouldTool.ValuePatch CreateSet(string key) => mTool.CreateSet(key);

    /// <summary>Writes the built text to <paramref name="path"/> (the write runs on a worker task).</summary>
    public void Build(string path, FFilePath type)
    {
        Init();
        var handle = YSaveHandle.Create(path, type, FOpenType.OT_Txt | FOpenType.OT_Write);
        handle.SetContext(mTool.Build());
        handle.Save();
    }

    public FBaseMould CreateSubMould(Action<MouldTool> callback) => CreateSubMould<FBaseMould>(callback);

    public T CreateSubMould<T>(Action<MouldTool> callback) where T : FBaseMould, new() =>
        new() { mInitCall = callback, mParent = this };
}
