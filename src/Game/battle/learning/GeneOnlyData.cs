namespace WalledCity.Game.Battle.YModel;

/// <summary>
/// A permutation of 0 .. <c>mElementTypeNum</c> − 1 (an order of visits, say). Mutation swaps two positions and
/// crossover exchanges value pairs, so a child is always a permutation again.
/// </summary>
public sealed class GeneOnlyData : baseGene<GeneOnlyData>
{
    public override void InitData()
    {
        var left = new List<int>(mElementTypeNum);
        for (int i = 0; i < mElementTypeNum; i++) left.Add(i);
        for (int i = 0; i < mElementTypeNum; i++)
        {
            int at = LearningRandom.Int(0, left.Count);
            _Code.Add(left[at]);
            left.RemoveAt(at);
        }
    }

    public override void ChangeGenes(int index)
    {
        if ((uint)index >= (uint)_Code.Count) return;
        int other = LearningRandom.Int(0, _Code.Count);
        (_Code[index], _Code[other]) = (_Code[other], _Code[index]);
    }

    /// <summary>
    /// This gene's permutation with, for every position of a random segment reaching to <paramref name="index"/>,
    /// this gene's value there exchanged with the other's. A value recorded twice keeps its later partner but its
    /// first place in the order of exchanges.
    /// </summary>
    public override GeneOnlyData? GetCrossGenes(GeneOnlyData other, int index)
    {
        int length = _Code.Count;
        int q = LearningRandom.Int(0, length);
        int from = Math.Max(0, Math.Min(index, q));
        int to = Math.Min(Math.Max(index, q), Math.Min(length, other._Code.Count));
        var keys = new List<int>();
        var pairs = new Dictionary<int, int>();
        for (int i = from; i < to; i++)
        {
            int k = _Code[i];
            if (!pairs.ContainsKey(k)) keys.Add(k);
            pairs[k] = other._Code[i];
        }
        var child = new GeneOnlyData();
        child._Code.AddRange(_Code);
        foreach (int k in keys) Exchange(child._Code, k, pairs[k]);
        return child;
    }

    private static void Exchange(List<int> code, int k, int v)
    {
        int writes = 0;
        for (int i = 0; i < code.Count && writes < 2; i++)
        {
            if (code[i] == k)
            {
                code[i] = v;
                writes++;
            }
            else if (code[i] == v)
            {
                code[i] = k;
                writes++;
            }
        }
    }
}
