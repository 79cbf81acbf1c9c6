namespace WalledCity.Game.Battle.YModel;

/// <summary>
/// A gene that is the weights of a neural net: one integer per weight, the weight being the value / 100000. The net
/// is rebuilt from the code whenever the gene is initialised or copied, so every child's net matches its code.
/// </summary>
public sealed class UnLearnNeural : GeneDataTemplate<UnLearnNeural>
{
    public const double CodeScale = 100000.0;
    private const int CodeMin = -100000;
    private const int CodeMax = 100000;

    public YNeuralNet? mNeuralNet;

    public void CreateNet(int intputNum, int outputNum, int layerNum, int neuralNum)
    {
        mNeuralNet = new YNeuralNet();
        mNeuralNet.CreateNet(intputNum, outputNum, layerNum, neuralNum);
    }

    /// <summary>One random code value per weight of the net (none without a net), then the net takes them.</summary>
    public override void InitData()
    {
        int weights = mNeuralNet?.GetWeightNum() ?? 0;
        for (int i = 0; i < weights; i++) _Code.Add(LearningRandom.Int(CodeMin, CodeMax));
        _UpdateNeural();
    }

    public override void ChangeGenes(int index)
    {
        if ((uint)index >= (uint)_Code.Count) return;
        _Code[index] = LearningRandom.Int(CodeMin, CodeMax);
    }

    public override void CopyData(UnLearnNeural mother)
    {
        base.CopyData(mother);
        if (mother.mNeuralNet is { } net) CreateNet(net.mIntputNum, net.mOutputNum, net.mLayerNum, net.mNeuralNum);
        _UpdateNeural();
    }

    public void _UpdateNeural()
    {
        if (mNeuralNet == null) return;
        var weights = new List<double>(_Code.Count);
        foreach (int value in _Code) weights.Add(value / CodeScale);
        mNeuralNet.SetWeights(weights);
    }
}
