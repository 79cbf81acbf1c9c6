namespace WalledCity.Game.Battle.YModel;

/// <summary>
/// A small feed-forward net of sigmoid neurons, each with a bias weight on a constant input of −1. Any number of
/// hidden layers run forward; training is back-propagation with momentum for the one-hidden-layer shape that
/// <see cref="CreateLearnNet"/> builds, epoch after epoch until the summed squared error of an epoch is at most
/// <see cref="ERROR_THRESHOLD"/> or the epoch limit is reached.
/// </summary>
public sealed class YNeuralNet
{
    public const double BISDP = -1.0;
    public const float SIGMOID_DP = 1.0f;
    public const double MOMENTUM = 0.9;
    public const double ERROR_THRESHOLD = 0.05;

    /// <summary>Epochs one training runs at most unless the caller names another limit.</summary>
    public const int DefaultMaxEpochs = 50000;

    public List<NeuralLayerData> mNeuralLayerDataList = new();
    public int mIntputNum;
    public int mOutputNum;
    public int mLayerNum;
    public int mNeuralNum;
    public double mLearningRate;
    public double mErrorSum = 9999;
    public bool mTrained;
    public int mNumEpochs;

    /// <summary>Appends the layers: the hidden ones of <paramref name="neuralNum"/> neurons, then the output layer.</summary>
    public void CreateNet(int intputNum, int outputNum, int layerNum, int neuralNum)
    {
        mIntputNum = intputNum;
        mOutputNum = outputNum;
        mLayerNum = layerNum;
        mNeuralNum = neuralNum;
        if (layerNum >= 1)
        {
            mNeuralLayerDataList.Add(new NeuralLayerData(neuralNum, intputNum));
            for (int i = 0; i < layerNum - 1; i++) mNeuralLayerDataList.Add(new NeuralLayerData(neuralNum, neuralNum));
            mNeuralLayerDataList.Add(new NeuralLayerData(outputNum, neuralNum));
        }
        else
        {
            mNeuralLayerDataList.Add(new NeuralLayerData(outputNum, intputNum));
        }
    }

    public void CreateLearnNet(int intputNum, int outputNum, double learnRate, int neuralNum)
    {
        mTrained = false;
        mNumEpochs = 0;
        mErrorSum = 9999;
        mLearningRate = learnRate;
        CreateNet(intputNum, outputNum, 1, neuralNum);
    }

    /// <summary>
    /// The forward pass: every neuron's activation from the layer before (the first layer from <paramref name="inputs"/>),
    /// and the output layer's activations as a new list. A missing input counts as 0; extra inputs are not read.
    /// </summary>
    public List<double> UpdateOne(IReadOnlyList<double> inputs)
    {
        IReadOnlyList<double> layerIn = inputs;
        var outputs = new List<double>();
        foreach (NeuralLayerData layer in mNeuralLayerDataList)
        {
            outputs = new List<double>(layer.mNeuralDataList.Count);
            foreach (NeuralData neuron in layer.mNeuralDataList)
            {
                int weights = neuron._Code.Count - 1;
                double net = 0;
                for (int k = 0; k < weights; k++) net += neuron._Code[k] * (k < layerIn.Count ? layerIn[k] : 0.0);
                if (weights >= 0) net += neuron._Code[weights] * BISDP;
                neuron.mActivation = GetSigmoid(net);
                outputs.Add(neuron.mActivation);
            }
            layerIn = outputs;
        }
        return outputs;
    }

    /// <summary>1 / (1 + e^(−x)), worked in single precision.</summary>
    public double GetSigmoid(double value)
    {
        float x = (float)value;
        return 1f / (1f + MathF.Exp(-x / SIGMOID_DP));
    }

    /// <summary>
    /// Trains from fresh random weights until an epoch's error is at most <see cref="ERROR_THRESHOLD"/> or
    /// <paramref name="maxEpochs"/> epochs have run; a trained net is left alone. True when the error came down to the
    /// bound. Data that does not fit the net, or a net of another shape than one hidden layer, is refused with a
    /// log line and trains nothing.
    /// </summary>
    public bool TrainNeural(IReadOnlyList<TrainData> data, int maxEpochs = DefaultMaxEpochs)
    {
        if (mTrained) return mErrorSum <= ERROR_THRESHOLD;
        if (!CanTrain(data)) return false;
        ResetCode();
        mNumEpochs = 0;
        while (mErrorSum > ERROR_THRESHOLD && mNumEpochs < maxEpochs)
        {
            NetworkTrainingEpoch(data);
            mNumEpochs += 1;
        }
        mTrained = true;
        bool learned = mErrorSum <= ERROR_THRESHOLD;
        if (!learned) Log.Warning($"neural net: training stopped after {mNumEpochs} epochs with the error at {mErrorSum.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture)}");
        return learned;
    }

    /// <summary>One pass over the training pairs, each a forward pass and a back-propagation step.</summary>
    public void NetworkTrainingEpoch(IReadOnlyList<TrainData> data)
    {
        mErrorSum = 0;
        if (mNeuralLayerDataList.Count < 2) return;
        var hidden = mNeuralLayerDataList[0].mNeuralDataList;
        var output = mNeuralLayerDataList[1].mNeuralDataList;
        double rate = mLearningRate;
        foreach (TrainData pair in data)
        {
            List<double> o = UpdateOne(pair.setIn);
            if (o.Count == 0)
            {
                Log.Error("训练发生了错误");
                continue;
            }
            int outputs = Math.Min(Math.Min(mOutputNum, output.Count), Math.Min(o.Count, pair.setOut.Count));
            for (int j = 0; j < outputs; j++)
            {
                NeuralData neuron = output[j];
                double t = pair.setOut[j];
                double err = (t - o[j]) * o[j] * (1 - o[j]);
                neuron.m_dError = err;
                int bias = neuron._Code.Count - 1;
                for (int h = 0; h < bias && h < hidden.Count; h++)
                {
                    double change = err * rate * hidden[h].mActivation;
                    neuron._Code[h] += change + MOMENTUM * neuron.m_vecPrevUpdate[h];
                    neuron.m_vecPrevUpdate[h] = change;
                }
                neuron._Code[bias] += MOMENTUM * neuron.m_vecPrevUpdate[bias] - err * rate;
                neuron.m_vecPrevUpdate[bias] = -err * rate;
                mErrorSum += (t - o[j]) * (t - o[j]);
            }
            for (int h = 0; h < hidden.Count; h++)
            {
                NeuralData neuron = hidden[h];
                double e = 0;
                for (int k = 0; k < outputs; k++)
                {
                    if (h < output[k]._Code.Count - 1) e += output[k].m_dError * output[k]._Code[h];
                }
                double a = neuron.mActivation;
                double g = e * a * (1 - a) * rate;
                int bias = neuron._Code.Count - 1;
                for (int i = 0; i < bias && i < mIntputNum; i++)
                {
                    double change = g * (i < pair.setIn.Count ? pair.setIn[i] : 0.0);
                    neuron._Code[i] += change + MOMENTUM * neuron.m_vecPrevUpdate[i];
                    neuron.m_vecPrevUpdate[i] = change;
                }
                neuron._Code[bias] += MOMENTUM * neuron.m_vecPrevUpdate[bias] - g;
                neuron.m_vecPrevUpdate[bias] = -g;
            }
        }
    }

    /// <summary>Every weight a fresh draw in [−1, 1]; the last changes are kept.</summary>
    public void ResetCode()
    {
        foreach (NeuralLayerData layer in mNeuralLayerDataList)
        {
            foreach (NeuralData neuron in layer.mNeuralDataList)
            {
                for (int i = 0; i < neuron._Code.Count; i++) neuron._Code[i] = LearningRandom.Real(-1f, 1f);
            }
        }
    }

    public int GetWeightNum()
    {
        int sum = 0;
        foreach (NeuralLayerData layer in mNeuralLayerDataList) sum += layer.mNeuralDataList.Count * layer.GetWeightNum();
        return sum;
    }

    /// <summary>Hands each neuron, layer by layer, the next run of weights as long as its own weight count.</summary>
    public void SetWeights(IReadOnlyList<double> weights)
    {
        int at = 0;
        foreach (NeuralLayerData layer in mNeuralLayerDataList)
        {
            foreach (NeuralData neuron in layer.mNeuralDataList)
            {
                int take = Math.Clamp(weights.Count - at, 0, neuron.mInputNum);
                var run = new List<double>(take);
                for (int i = 0; i < take; i++) run.Add(weights[at + i]);
                neuron.SetCode(run);
                at += neuron.mInputNum;
            }
        }
    }

    /// <summary>Weight 9 of neuron 3 of layer 1; 0 on a net too small to have it.</summary>
    public double GetEndWights()
    {
        if (mNeuralLayerDataList.Count < 2) return 0;
        var neurons = mNeuralLayerDataList[1].mNeuralDataList;
        if (neurons.Count < 4 || neurons[3]._Code.Count < 10) return 0;
        return neurons[3]._Code[9];
    }

    private bool CanTrain(IReadOnlyList<TrainData> data)
    {
        if (mNeuralLayerDataList.Count != 2)
        {
            Log.Error($"neural net: only a net of one hidden layer can be trained; this one has {mNeuralLayerDataList.Count} layers");
            return false;
        }
        foreach (TrainData pair in data)
        {
            if (pair.setIn.Count == mIntputNum && pair.setOut.Count >= mOutputNum) continue;
            Log.Error($"neural net: a training pair of {pair.setIn.Count} inputs and {pair.setOut.Count} outputs does not fit a net of {mIntputNum} inputs and {mOutputNum} outputs");
            return false;
        }
        return true;
    }

    /// <summary>One layer's neurons and the inputs each of them reads.</summary>
    public sealed class NeuralLayerData
    {
        public List<NeuralData> mNeuralDataList = new();
        public int _intputNum;

        public NeuralLayerData()
        {
        }

        public NeuralLayerData(int neuralNum, int intputNum)
        {
            _intputNum = intputNum;
            for (int i = 0; i < neuralNum; i++) mNeuralDataList.Add(new NeuralData(intputNum));
        }

        /// <summary>Weights per neuron: one per input and the bias.</summary>
        public int GetWeightNum() => _intputNum + 1;
    }

    /// <summary>A neuron: its weights (the bias weight last), their last changes, and its last activation and error.</summary>
    public sealed class NeuralData
    {
        public List<double> _Code = new();
        public int mInputNum;
        public List<double> m_vecPrevUpdate = new();
        public double mActivation;
        public double m_dError;

        public NeuralData()
        {
        }

        public NeuralData(int intputNum)
        {
            mInputNum = intputNum + 1;
            for (int i = 0; i < mInputNum; i++)
            {
                _Code.Add(0);
                m_vecPrevUpdate.Add(0);
            }
        }

        /// <summary>Takes a copy of <paramref name="codes"/> as the weights; a list of the wrong length is refused.</summary>
        public void SetCode(IReadOnlyList<double> codes)
        {
            if (codes.Count != mInputNum)
            {
                Log.Error("NeralData----编码数量对不上");
                return;
            }
            _Code = new List<double>(codes);
        }
    }

    /// <summary>One training pair: the inputs and the wanted outputs.</summary>
    public sealed class TrainData
    {
        public List<double> setIn = new();
        public List<double> setOut = new();

        public TrainData()
        {
        }

        public TrainData(IEnumerable<double> inputs, IEnumerable<double> outputs)
        {
            setIn = new List<double>(inputs);
            setOut = new List<double>(outputs);
        }
    }
}
