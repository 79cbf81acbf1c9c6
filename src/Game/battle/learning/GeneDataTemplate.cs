namespace WalledCity.Game.Battle.YModel;

/// <summary>A free integer code: every position holds one of <c>mElementTypeNum</c> values; one-point crossover.</summary>
public class GeneDataTemplate<T> : baseGene<T> where T : GeneDataTemplate<T>, new()
{
    public override void InitData()
    {
        for (int i = 0; i < mMaxElementNum; i++) _Code.Add(LearningRandom.Int(0, mElementTypeNum));
    }

    public override void ChangeGenes(int index)
    {
        if ((uint)index >= (uint)_Code.Count) return;
        _Code[index] = LearningRandom.Int(0, mElementTypeNum);
    }

    /// <summary>
    /// A child with this gene's values before <paramref name="index"/> and the other's from there on. Where the other
    /// code is shorter, the child keeps this gene's value.
    /// </summary>
    public override T? GetCrossGenes(T other, int index)
    {
        var child = new T();
        for (int i = 0; i < _Code.Count; i++)
            child._Code.Add(i < index || i >= other._Code.Count ? _Code[i] : other._Code[i]);
        return child;
    }
}
