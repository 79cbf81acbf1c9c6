/*
 * Tests the feed-forward net in three stages: its shape after CreateNet, the answers UpdateOne
 * gives for known weights, and training with TrainNeural on a net made by CreateLearnNet. Weights
 * sit in layers of neurons, each neuron's code holding its input weights first and its bias last.
 * One test covers the gene that writes its integer code into such a net. Refusals and abandoned
 * training are checked through LogCapture as well as through the net's state.
 */
using WalledCity.Game.Battle.YModel;
using WalledCity.Game.Tests.Persistence;

namespace WalledCity.Game.Tests.Battle.Learning;

public sealed class NeuralNetTests
{
    /// <summary>
    /// XOR cannot be split by a single neuron, so learning it shows that the hidden layer is
    /// trained too.
    /// </summary>
    private static readonly YNeuralNet.TrainData[] Xor =
    [
        new([0, 0], [0]),
        new([0, 1], [1]),
        new([1, 0], [1]),
        new([1, 1], [0]),
    ];

    /// <summary>
    /// A neuron has one weight per input plus a bias. The last case gives 4 * 4 = 16, then 4 * 5 =
    /// 20, then 2 * 5 = 10; with no hidden layer, as in the second case, the neuron count of 5
    /// plays no part.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, 3, 13)]
    [InlineData(4, 2, 0, 5, 10)]
    [InlineData(3, 2, 2, 4, 16 + 20 + 10)]
    public void CreateNet_CountsAWeightPerInputAndABiasPerNeuron(int inputs, int outputs, int layers, int neurons, int weights)
    {
        var net = new YNeuralNet();
        net.CreateNet(inputs, outputs, layers, neurons);
        Assert.Equal(weights, net.GetWeightNum());
        Assert.Equal(Math.Max(layers, 0) + 1, net.mNeuralLayerDataList.Count);
    }

    /// <summary>
    /// 0.5 is the sigmoid of 0, the answer of an output neuron whose weights are all zero, whatever
    /// it is fed.
    /// </summary>
    [Fact]
    public void ANewNet_AnswersAHalfForEveryInput()
    {
        var net = new YNeuralNet();
        net.CreateNet(2, 3, 2, 4);
        Assert.All(net.UpdateOne([5, -7]), o => Assert.Equal(0.5, o, 6));
    }

    [Fact]
    public void ForwardPass_SubtractsTheBiasWeight_AndReadsMissingInputsAsZero()
    {
        var net = new YNeuralNet();
        net.CreateNet(2, 1, 0, 0);
        net.SetWeights([1.0, 2.0, 0.5]);

        // The sums are 3 + 8 - 0.5 = 10.5 and, with the second input absent, 3 - 0.5 = 2.5.
        Assert.Equal(net.GetSigmoid(1 * 3 + 2 * 4 - 0.5), net.UpdateOne([3, 4])[0], 6);
        Assert.Equal(net.GetSigmoid(1 * 3 - 0.5), net.UpdateOne([3])[0], 6);
    }

    [Fact]
    public void SetCode_RefusesAListOfTheWrongLength_AndKeepsTheWeights()
    {
        using var log = new LogCapture();
        var net = new YNeuralNet();
        net.CreateNet(2, 1, 0, 0);
        net.SetWeights([1.0, 2.0, 3.0]);

        net.SetWeights([9.0, 9.0]);

        Assert.Equal([1.0, 2.0, 3.0], net.mNeuralLayerDataList[0].mNeuralDataList[0]._Code);
        // The wording of the logged error is part of this check, so changing it in the net breaks
        // the test.
        Assert.Contains("NeralData----编码数量对不上", log.Errors);
    }

    [Fact]
    public void GetEndWights_ReadsNothingOutOfRangeOnASmallNet()
    {
        var small = new YNeuralNet();
        small.CreateNet(2, 1, 1, 3);
        Assert.Equal(0, small.GetEndWights());

        var large = new YNeuralNet();
        large.CreateNet(9, 4, 1, 9);
        // This is the bias of the fourth output neuron, index 9 after nine input weights. The
        // small net has one output neuron with four weights, so that position does not exist there
        // and the answer is 0.
        large.mNeuralLayerDataList[1].mNeuralDataList[3]._Code[9] = 0.25;
        Assert.Equal(0.25, large.GetEndWights());
    }

    /// <summary>
    /// A weight is the code value divided by 100000. Assigning the code is followed by
    /// _UpdateNeural, which carries it into the net.
    /// </summary>
    [Theory]
    [InlineData(50000, 0.5)]
    [InlineData(-100000, -1.0)]
    [InlineData(0, 0.0)]
    public void NeuralGene_TurnsACodeValueIntoItsWeight(int code, double weight)
    {
        var gene = new UnLearnNeural();
        gene.CreateNet(1, 1, 0, 0);
        gene._Code = [code, code];
        gene._UpdateNeural();
        Assert.Equal([weight, weight], gene.mNeuralNet!.mNeuralLayerDataList[0].mNeuralDataList[0]._Code);
    }

    [Fact]
    public void Training_LearnsXor_WithinItsEpochLimit()
    {
        using var _ = LearningRandom.Seed(1);
        var net = new YNeuralNet();
        net.CreateLearnNet(2, 1, 0.5, 4);

        bool learned = net.TrainNeural(Xor, 20000);

        Assert.True(learned, $"error still {net.mErrorSum} after {net.mNumEpochs} epochs");
        Assert.True(net.mTrained);
        Assert.InRange(net.mNumEpochs, 1, 20000);
        // Rounding asks only that each answer falls on the right side of a half, not that it
        // reaches 0 or 1.
        foreach (var pair in Xor) Assert.Equal(pair.setOut[0], Math.Round(net.UpdateOne(pair.setIn)[0]));
    }

    [Fact]
    public void Training_ThatNeverConverges_StopsAtTheEpochLimit()
    {
        using var log = new LogCapture();
        var net = new YNeuralNet();
        net.CreateLearnNet(1, 1, 0.3, 2);
        // The same input is paired with both 0 and 1, so no set of weights can satisfy the two and
        // only the epoch limit can end the training.
        YNeuralNet.TrainData[] contradicting = [new([1], [0]), new([1], [1])];

        bool learned = net.TrainNeural(contradicting, 300);

        Assert.False(learned);
        Assert.Equal(300, net.mNumEpochs);
        Assert.Contains(log.Of(WalledCity.Engine.LogLevel.Warning), l => l.Contains("300 epochs", StringComparison.Ordinal));
    }

    [Fact]
    public void Training_ATrainedNet_ChangesNothing()
    {
        using var _ = LearningRandom.Seed(1);
        var net = new YNeuralNet();
        net.CreateLearnNet(2, 1, 0.5, 4);
        net.TrainNeural(Xor, 20000);
        int epochs = net.mNumEpochs;
        // ToList takes the values now. Left as a lazy query, it would be read after the second
        // training and would compare the net with itself.
        var weights = net.mNeuralLayerDataList.SelectMany(l => l.mNeuralDataList).SelectMany(n => n._Code).ToList();

        net.TrainNeural(Xor, 20000);

        Assert.Equal(epochs, net.mNumEpochs);
        Assert.Equal(weights, net.mNeuralLayerDataList.SelectMany(l => l.mNeuralDataList).SelectMany(n => n._Code));
    }

    /// <summary>
    /// One pair has an input too many, the other lacks its output. Both are turned down before the
    /// first epoch, which is why the count stays 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(2, 0)]
    public void Training_RefusesPairsThatDoNotFitTheNet(int inputs, int outputs)
    {
        using var log = new LogCapture();
        var net = new YNeuralNet();
        net.CreateLearnNet(2, 1, 0.5, 3);
        var pair = new YNeuralNet.TrainData(new double[inputs], new double[outputs]);

        Assert.False(net.TrainNeural([pair], 10));
        Assert.Equal(0, net.mNumEpochs);
        Assert.False(net.mTrained);
        Assert.NotEmpty(log.Errors);
    }
}
