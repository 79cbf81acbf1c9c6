namespace WalledCity.Game.Battle.YModel;

/// <summary>Makes the populations of the three gene kinds.</summary>
public static class NeuralAlgorithm
{
    public static YIntelligenc<GeneData> CreateNormalGene(int maxGeneNum, int maxElementNum, int elementTypeNum, Func<GeneData, float>? callBack)
    {
        var population = new YIntelligenc<GeneData>();
        population.CreateGene(maxGeneNum, maxElementNum, elementTypeNum, callBack, null);
        return population;
    }

    /// <summary>Permutations of all <paramref name="elementTypeNum"/> values.</summary>
    public static YIntelligenc<GeneOnlyData> CreateOnlyGene(int maxGeneNum, int elementTypeNum, Func<GeneOnlyData, float>? callBack)
    {
        var population = new YIntelligenc<GeneOnlyData>();
        population.CreateGene(maxGeneNum, elementTypeNum, elementTypeNum, callBack, null);
        return population;
    }

    /// <summary>Genes that are the weights of nets of the given shape; each gene's net is built before its code is drawn.</summary>
    public static YIntelligenc<UnLearnNeural> CreateUnLearnNeural(int maxGeneNum, int intputNum, int outputNum, int layerNum, int neuralNum, Func<UnLearnNeural, float>? callBack)
    {
        var population = new YIntelligenc<UnLearnNeural>();
        population.CreateGene(maxGeneNum, 0, 0, callBack, (_, gene) => gene.CreateNet(intputNum, outputNum, layerNum, neuralNum));
        return population;
    }
}
