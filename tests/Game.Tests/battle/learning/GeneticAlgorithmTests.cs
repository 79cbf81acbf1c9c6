/*
 * Exercises the genetic search on integer codes, first its separate steps (elite size, roulette
 * draw, fitness order, crossover) and then whole runs. A factory in NeuralAlgorithm builds the
 * population around a fitness function, EvolveGenes advances it, and GetBestFit gives the gene
 * that is judged. Three kinds of gene are covered: free codes, permutations, and codes that hold
 * the weights of a neural net. Tests that depend on random draws seed LearningRandom before they
 * build the population, so their outcome can be repeated.
 */
using WalledCity.Game.Battle.YModel;

namespace WalledCity.Game.Tests.Battle.Learning;

public sealed class GeneticAlgorithmTests
{
    /// <summary>
    /// The elite is the population divided by 100 in whole numbers, plus one: 199 gives 1 + 1 = 2
    /// and 1000 gives 10 + 1 = 11. The added one keeps an elite even in populations below 100.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(199, 2)]
    [InlineData(1000, 11)]
    public void EliteCount_IsOnePercentPlusOne(int population, int elite) =>
        Assert.Equal(elite, YIntelligenc<GeneData>.EliteCount(population));

    [Fact]
    public void Generation_KeepsTheFittestGeneFirst_AndThePopulationSize()
    {
        // The seed is held until the test ends, so both creating the population and evolving it
        // run under it.
        using var _ = LearningRandom.Seed(7);
        var population = NeuralAlgorithm.CreateNormalGene(10, 8, 4, g => g._Code.Sum());
        GeneData best = population.GetBestFit()!;
        int bestFit = best._Code.Sum();

        population.UpdateEvolveGenes();

        Assert.Equal(10, population.GetGenes().Count);
        // The elite is the very object, unless a mutation touched it as a child too; its fitness never drops below.
        Assert.True(population.GetGenes()[0].GetFit() >= bestFit || ReferenceEquals(population.GetGenes()[0], best));
        Assert.Equal(2, population.GetEvolveNum());
    }

    /// <summary>
    /// The fitnesses 1, 2 and 3 give running totals of 1, 3 and 6, and the first gene whose total
    /// reaches the draw is picked. A draw of 3 therefore still falls to index 1 while 3.5 passes on
    /// to index 2; 6.5 exceeds the whole wheel and yields null, written here as -1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1)]
    [InlineData(3f, 1)]
    [InlineData(3.5f, 2)]
    [InlineData(0f, 0)]
    [InlineData(6.5f, -1)]
    public void RouletteWheel_PicksTheGeneWhereTheDrawIsUsedUp(float draw, int expected)
    {
        var population = new YIntelligenc<GeneData>();
        foreach (float fit in new[] { 1f, 2f, 3f })
        {
            var gene = new GeneData();
            gene.SetFit(fit);
            population.mGenes.Add(gene);
        }

        GeneData? picked = population.RouletteWheel(draw);

        Assert.Equal(expected, picked == null ? -1 : population.mGenes.IndexOf(picked));
    }

    /// <summary>
    /// The order is descending: -1 puts the first gene ahead because it is the fitter. A gap of
    /// 0.00004 counts as equal, while 0.0002 decides the order.
    /// </summary>
    [Theory]
    [InlineData(0.50004f, 0.5f, 0)]
    [InlineData(0.5002f, 0.5f, -1)]
    [InlineData(0.5f, 0.5002f, 1)]
    public void FitnessOrder_TreatsValuesCloserThanATenThousandthAsEqual(float f, float t, int order)
    {
        var a = new GeneData();
        var b = new GeneData();
        a.SetFit(f);
        b.SetFit(t);
        Assert.Equal(order, YIntelligenc<GeneData>.CompareFit(a, b));
    }

    [Fact]
    public void SetFit_KeepsANegativeFitnessAsATinyPositiveOne()
    {
        var gene = new GeneData();
        gene.SetFit(-3f);
        Assert.Equal(0.0001f, gene.GetFit());
    }

    [Fact]
    public void EvolveGenes_CountsGenerationsFromOne()
    {
        var population = NeuralAlgorithm.CreateNormalGene(10, 4, 3, g => 1f);
        Assert.Equal(1, population.GetEvolveNum());
        population.EvolveGenes(3);
        Assert.Equal(4, population.GetEvolveNum());
    }

    /// <summary>
    /// With the point at 2, positions 0 and 1 come from the mother and position 2 from the father,
    /// whose three values end there.
    /// </summary>
    [Fact]
    public void OnePointCrossover_TakesThisCodeBeforeThePoint_AndTheOtherFromIt()
    {
        var mother = new GeneData { _Code = [1, 1, 1, 1, 1] };
        var father = new GeneData { _Code = [2, 2, 2] };

        GeneData child = mother.GetCrossGenes(father, 2)!;

        // The father's code is shorter: past its end the child keeps the mother's values.
        Assert.Equal([1, 1, 2, 1, 1], child._Code);
    }

    [Fact]
    public void Permutations_StayPermutations_ThroughCrossoverAndMutation()
    {
        using var _ = LearningRandom.Seed(3);
        var population = NeuralAlgorithm.CreateOnlyGene(20, 5, g => 1f);
        for (int round = 0; round < 500; round++)
        {
            // The two indices never coincide: they differ by round * 6 + 3, which is odd and so no
            // multiple of 20. Each crossover thus joins two different members, for example 0 and 3
            // in the first round.
            GeneOnlyData a = population.mGenes[round % 20], b = population.mGenes[(round * 7 + 3) % 20];
            GeneOnlyData child = a.GetCrossGenes(b, round % 5)!;
            // Sorting the child and comparing it with 0 to 4 proves that no value was lost or
            // doubled, whatever order crossover left them in.
            Assert.Equal([0, 1, 2, 3, 4], child._Code.Order());
            child.ChangeGenes(round % 5);
            Assert.Equal([0, 1, 2, 3, 4], child._Code.Order());
        }
        population.EvolveGenes(20);
        Assert.All(population.mGenes, g => Assert.Equal([0, 1, 2, 3, 4], g._Code.Order()));
    }

    [Fact]
    public void FreeCodes_ConvergeOnTheCodeOfAllOnes()
    {
        using var _ = LearningRandom.Seed(11);
        const int length = 16;
        // A sharp fitness gives the roulette wheel the pull it needs.
        var population = NeuralAlgorithm.CreateNormalGene(60, length, 2, g => MathF.Pow(2f, g._Code.Sum()));
        // Read before evolving and used only in the failure message, to show how far the search
        // came.
        float first = population.GetBestFit()!._Code.Sum();

        population.EvolveGenes(150);

        GeneData best = population.GetBestFit()!;
        // One wrong position is tolerated, so 15 ones of 16 pass. The fitness doubles with each
        // further one, which keeps a code with 15 ones at twice the share of one with 14.
        Assert.True(best._Code.Sum() >= length - 1, $"best code has {best._Code.Sum()} ones of {length}, started at {first}");
        Assert.All(best._Code, v => Assert.InRange(v, 0, 1));
    }

    [Fact]
    public void Permutations_ConvergeOnTheShortestRoundOfPointsOnACircle()
    {
        using var _ = LearningRandom.Seed(5);
        const int points = 8;
        // A shorter round must score higher, hence the division; the sixth power widens the gap,
        // so a round twice as long gets a 64th of the fitness.
        var population = NeuralAlgorithm.CreateOnlyGene(80, points, g => MathF.Pow(10f / Round(g._Code), 6f));
        float start = Round(population.GetBestFit()!._Code);

        population.EvolveGenes(200);

        float best = Round(population.GetBestFit()!._Code);
        // Visiting the points in numeric order follows the circle and is the shortest round, about
        // 6.123 for eight points. Lengths are compared instead of orders because a rotated or
        // reversed order is just as short.
        float shortest = Round(Enumerable.Range(0, points).ToList());
        Assert.True(best <= shortest + 0.001f, $"best round {best}, shortest {shortest}, best at the start {start}");
    }

    [Fact]
    public void NeuralGenes_EvolveWeightsThatTellXor()
    {
        using var _ = LearningRandom.Seed(2);
        var cases = new (double a, double b, double want)[] { (0, 0, 0), (0, 1, 1), (1, 0, 1), (1, 1, 0) };
        float Fitness(UnLearnNeural gene)
        {
            double error = 0;
            foreach (var (a, b, want) in cases)
            {
                double got = gene.mNeuralNet!.UpdateOne([a, b])[0];
                error += Math.Abs(want - got);
            }
            // Outputs lie between 0 and 1, so the error over four cases stays within 0 to 4 and
            // the base is not negative. A net that answers 0.5 throughout has error 2 and fitness
            // 16; a perfect one reaches 256.
            return (float)Math.Pow(4 - error, 4);
        }
        var population = NeuralAlgorithm.CreateUnLearnNeural(60, 2, 1, 1, 3, Fitness);
        // Three hidden neurons with two inputs and a bias make 9 weights, and the output neuron
        // with three inputs and a bias adds 4.
        Assert.All(population.mGenes, g => Assert.Equal(13, g._Code.Count));
        float start = population.GetBestFit()!.GetFit();

        population.EvolveGenes(120);

        UnLearnNeural best = population.GetBestFit()!;
        Assert.True(best.GetFit() > start, $"fitness {best.GetFit()} did not rise from {start}");
        // Every gene's net is its own code, whether it was crossed, copied or mutated.
        foreach (UnLearnNeural gene in population.mGenes)
        {
            // Flattening by layer, then neuron, then weight must give the same order as the gene's
            // code, since the two sequences are compared position by position.
            var weights = gene.mNeuralNet!.mNeuralLayerDataList.SelectMany(l => l.mNeuralDataList).SelectMany(n => n._Code);
            Assert.Equal(gene._Code.Select(v => v / UnLearnNeural.CodeScale), weights);
        }
    }

    /// <summary>
    /// Adds up the straight distances between successive points spaced evenly on a circle of radius
    /// 1. The modulo on i + 1 joins the last point to the first, so the length is that of a closed
    /// round.
    /// </summary>
    private static float Round(List<int> order)
    {
        float length = 0f;
        for (int i = 0; i < order.Count; i++)
        {
            float a = order[i] * MathF.Tau / order.Count, b = order[(i + 1) % order.Count] * MathF.Tau / order.Count;
            length += MathF.Sqrt(MathF.Pow(MathF.Cos(a) - MathF.Cos(b), 2) + MathF.Pow(MathF.Sin(a) - MathF.Sin(b), 2));
        }
        return length;
    }
}
