namespace WalledCity.Game.Battle.YModel;

/// <summary>
/// A population evolving by generations: the best 1 % plus one pass unchanged, the rest are children of parents
/// picked by a roulette wheel over the fitness, crossed with probability 70 % and mutated at each code position
/// with probability 1/1000. Genes are shared by reference: an elite or an uncrossed parent is the same object in
/// the next generation, and a mutation of it shows wherever it stands.
/// </summary>
public class YIntelligenc<T> : YBaseIntelligence where T : baseGene<T>, new()
{
    public const int CrossPercent = 70;
    public const int MutationDraws = 1000;
    private const int MutationHit = 100;

    public List<T> mGenes = new();
    public int mElementTypeNum;
    public int mMaxElementNum;
    public int mMaxGenesNum;
    public float mAllFit;
    public int mEvolveNum = 1;

    /// <summary>
    /// Makes <paramref name="maxGeneNum"/> genes, each first handed to <paramref name="InitCallBack"/> (when given)
    /// and then initialised, and computes their fitness.
    /// </summary>
    public void CreateGene(int maxGeneNum, int maxElementNum, int elementTypeNum, Func<T, float>? callBack, Action<int, T>? InitCallBack)
    {
        mElementTypeNum = elementTypeNum;
        mMaxElementNum = maxElementNum;
        mMaxGenesNum = maxGeneNum;
        for (int i = 0; i < maxGeneNum; i++)
        {
            var gene = new T();
            InitCallBack?.Invoke(i, gene);
            gene.Init(i, maxGeneNum, maxElementNum, elementTypeNum, callBack);
            mGenes.Add(gene);
        }
        UpdateGenesFit();
    }

    public void EvolveGenes(int num)
    {
        for (int i = 0; i < num; i++) UpdateEvolveGenes();
    }

    public void UpdateEvolveGenes()
    {
        UpdateGenesFit();
        var sorted = mGenes.OrderBy(g => g, FitOrder.Instance).ToList();
        int elite = Math.Min(EliteCount(mGenes.Count), sorted.Count);
        var next = new List<T>(mGenes.Count + 2);
        for (int i = 0; i < elite; i++) next.Add(sorted[i]);
        int n = Math.Clamp(mGenes.Count - elite, 0, mGenes.Count);
        for (int i = 0; i < n; i += 2)
        {
            T mother = Pick();
            T father = Pick();
            var (first, second) = GetNewChildGenes(mother, father);
            next.Add(first);
            next.Add(second);
        }
        mGenes = next.Count > mMaxGenesNum ? next.GetRange(0, mMaxGenesNum) : next;
        UpdateGenesFit();
        mEvolveNum += 1;
    }

    public void UpdateGenesFit()
    {
        mAllFit = 0f;
        foreach (T gene in mGenes) mAllFit += gene.UpdateFit();
    }

    /// <summary>The first gene at which <paramref name="fit"/>, less the fitness of every gene up to it, reaches 0; null past the end.</summary>
    public T? RouletteWheel(float fit)
    {
        foreach (T gene in mGenes)
        {
            fit -= gene.mFit;
            if (fit <= 0f) return gene;
        }
        return null;
    }

    /// <summary>Two children of one crossover point: the first led by <paramref name="m"/>, the second by <paramref name="b"/>.</summary>
    public (T first, T second) GetNewChildGenes(T m, T b)
    {
        int point = LearningRandom.Int(0, m._Code.Count);
        return (Child(m, b, point), Child(b, m, point));
    }

    /// <summary>The gene of highest fitness, the first of equals; null when none is above 0.</summary>
    public T? GetBestFit()
    {
        T? best = null;
        foreach (T gene in mGenes)
        {
            if (gene.mFit > 0f && (best == null || gene.mFit > best.mFit)) best = gene;
        }
        return best;
    }

    public List<T> GetGenes() => mGenes;

    public int GetEvolveNum() => mEvolveNum;

    /// <summary>Genes kept unchanged from one generation to the next: 1 for up to 99 genes, 2 for 100 to 199, ...</summary>
    public static int EliteCount(int populationSize) => (int)(populationSize * 0.01f + 1f);

    /// <summary>
    /// The order of the elite sort, fittest first. Fitness values are compared in ten-thousandths, so two closer
    /// than 0.0001 count as equal.
    /// </summary>
    public static int CompareFit(T f, T t)
    {
        int d = (int)(f.mFit * 10000f - t.mFit * 10000f);
        return d > 0 ? -1 : d < 0 ? 1 : 0;
    }

    // A draw at the very top of the wheel can pass every gene through rounding; the last gene takes it then.
    private T Pick() => RouletteWheel(LearningRandom.Real(0f, mAllFit)) ?? mGenes[^1];

    private static T Child(T first, T second, int point)
    {
        T child = LearningRandom.Int(0, 100) < CrossPercent ? first.GetCrossGenes(second, point) ?? first : first;
        for (int i = 0; i < child._Code.Count; i++)
        {
            if (LearningRandom.Int(0, MutationDraws) == MutationHit) child.ChangeGenes(i);
        }
        child.CopyData(first);
        return child;
    }

    private sealed class FitOrder : IComparer<T>
    {
        public static readonly FitOrder Instance = new();

        public int Compare(T? x, T? y) => x == null || y == null ? 0 : CompareFit(x, y);
    }
}
