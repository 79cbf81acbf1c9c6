namespace WalledCity.Game.Resources;

/// <summary>
/// The progress record of everything behind a loading view. Nodes form a tree: a branch has a share of its parent,
/// and every change of a branch's progress moves each ancestor by the branch's share of that change. Progress is not
/// clamped. Nodes take no lock of their own; a node that a worker thread reports into is locked by its users with
/// the node itself as the monitor.
/// </summary>
public sealed partial class LoadPercent
{
    /// <summary>The shared spare node of routines given no node; no view shows it.</summary>
    public static readonly LoadPercent Main = new();

    private Action<LoadPercent>? _onOver;
    private bool _isOver;
    private int _errorNum;
    private string _errorDec = "";

    public float mRelativePer = 1f;

    public double mNextPer = 0.01f;

    public LoadPercent? mParent;

    public PerData mPerDatas = new();

    public LoadPercent()
    {
        Clear();
    }

    /// <summary>Run with the node each time it completes.</summary>
    public Action<LoadPercent>? OnOver
    {
        get => _onOver;
        set => _onOver = value;
    }

    public bool IsOver
    {
        get => _isOver;
        set => _isOver = value;
    }

    public int ErrorNum
    {
        get => _errorNum;
        set => _errorNum = value;
    }

    /// <summary>The error texts, each added as a line feed followed by the text.</summary>
    public string ErrorDec
    {
        get => _errorDec;
        set => _errorDec = value ?? "";
    }

    /// <summary>The spare node, given a fresh record (progress 0, no key, no description) for its new user.</summary>
    public static LoadPercent GetNonePrecent()
    {
        Main.mPerDatas = new PerData();
        return Main;
    }

    public void Clear()
    {
        _isOver = false;
        _errorNum = 0;
        _errorDec = "";
        GoOn(0, "", 0);
    }

    /// <summary>
    /// Sets the progress. The parent first moves by this node's share of the change (and so on up to the root, each
    /// ancestor's expected duration becoming 0); an empty description keeps the old one.
    /// </summary>
    public void GoOn(float per, string? dec, float time)
    {
        mParent?.AddOn(mRelativePer * (per - mPerDatas.pre), dec);
        mPerDatas.pre = per;
        mPerDatas.mTime = time;
        if (!string.IsNullOrEmpty(dec)) mPerDatas.dec = dec;
    }

    public void AddOn(float delta, string? dec) => GoOn(mPerDatas.pre + delta, dec, 0);

    /// <summary>Counted progress: <paramref name="count"/> steps of <see cref="mNextPer"/>.</summary>
    public void GoOn(string? dec, long count) => GoOn(mPerDatas.pre + (float)(mNextPer * count), dec, 0);

    /// <summary>Makes each counted step 1/<paramref name="n"/>; 0 keeps the step.</summary>
    public void SetTimece(long n)
    {
        if (n != 0) mNextPer = 1f / n;
    }

    /// <summary>
    /// Names the running stage on this node and every ancestor, so the view always sees the key of the stage that set
    /// one last. An empty key keeps the old key; the description is replaced, by the empty text when none is given.
    /// </summary>
    public void SetKD(string? key, string? dec = null)
    {
        for (LoadPercent? node = this; node != null; node = node.mParent)
        {
            if (!string.IsNullOrEmpty(key)) node.mPerDatas.key = key;
            node.mPerDatas.dec = dec ?? "";
        }
    }

    public void Reset(string? dec) => GoOn(0, dec, 0);

    /// <summary>Counts an error on this node and every ancestor.</summary>
    public void SetError(string? error)
    {
        for (LoadPercent? node = this; node != null; node = node.mParent)
        {
            node._errorNum++;
            if (!string.IsNullOrEmpty(error)) node._errorDec += "\n" + error;
        }
    }

    /// <summary>
    /// Completes the node: progress 1, the given errors added, and this node's whole error count and text passed to the
    /// direct parent (errors set earlier with <see cref="SetError"/> already reached every ancestor, so the parent
    /// counts them once more). Each call completes again and runs <see cref="OnOver"/> again.
    /// </summary>
    public void Over(string? dec, int errorNum, string? errorDec)
    {
        GoOn(1, dec, 0);
        _isOver = true;
        _errorNum += errorNum;
        if (!string.IsNullOrEmpty(errorDec)) _errorDec += "\n" + errorDec;
        if (mParent != null)
        {
            mParent._errorNum += _errorNum;
            if (_errorDec.Length > 0) mParent._errorDec += "\n" + _errorDec;
        }
        _onOver?.Invoke(this);
    }

    public PerData GetPercent() => mPerDatas;

    /// <summary>A branch whose share is <paramref name="pre"/>, or with <paramref name="abs"/> false that part of what is left.</summary>
    public LoadPercent CreateBranch(float pre, bool abs)
    {
        float share = abs ? pre : (1 - mPerDatas.pre) * pre;
        return new LoadPercent { mParent = this, mRelativePer = share };
    }

    /// <summary><paramref name="num"/> branches sharing <paramref name="pre"/> (or that part of what is left) equally.</summary>
    public List<LoadPercent> CreateBranchs(int num, float pre, bool abs)
    {
        if (!abs) pre = (1 - mPerDatas.pre) * pre;
        var branches = new List<LoadPercent>(Math.Max(num, 0));
        for (int i = 0; i < num; i++) branches.Add(CreateBranch(pre / num, true));
        return branches;
    }
}
