namespace WalledCity.Game.Battle.YModel;

/// <summary>
/// One member of a population: an integer code, the sizes it was made for and its last fitness. <typeparamref name="T"/>
/// is the gene class itself, so crossover makes children of the parent's own kind.
/// </summary>
public class baseGene<T> where T : baseGene<T>
{
    public List<int> _Code = new();
    public int mMaxGeneNum;
    public int mMaxElementNum;
    public int mElementTypeNum;
    public int mId;
    public float mFit;
    public Func<T, float>? mCallBack;

    public void Init(int id, int maxGeneNum, int maxElementNum, int elementTypeNum, Func<T, float>? callBack)
    {
        mElementTypeNum = elementTypeNum;
        mId = id;
        mMaxGeneNum = maxGeneNum;
        mMaxElementNum = maxElementNum;
        mCallBack = callBack;
        InitData();
    }

    /// <summary>A negative fitness is kept as a tiny positive one, so the roulette wheel never runs backwards on it.</summary>
    public void SetFit(float fit) => mFit = fit < 0f ? 0.0001f : fit;

    public float GetFit() => mFit;

    /// <summary>Asks the fitness function again (its answer is kept as it is); without one the last fitness stands.</summary>
    public float UpdateFit()
    {
        if (mCallBack == null) return mFit;
        mFit = mCallBack((T)this);
        return mFit;
    }

    /// <summary>Takes the mother's sizes, id and fitness function; the code and the fitness stay this gene's own.</summary>
    public virtual void CopyData(T mother)
    {
        mId = mother.mId;
        mMaxGeneNum = mother.mMaxGeneNum;
        mMaxElementNum = mother.mMaxElementNum;
        mElementTypeNum = mother.mElementTypeNum;
        mCallBack = mother.mCallBack;
    }

    public virtual void InitData()
    {
    }

    public virtual T? GetCrossGenes(T other, int index) => null;

    public virtual void ChangeGenes(int index)
    {
    }
}
