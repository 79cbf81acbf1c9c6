using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// Opens the tip window of a tip's kind, or holds the tip back while its layer is masked; keeps the wait plane
/// open while any wait bit is set.
/// </summary>
public sealed class YTipsManger : YManagerTemplate<YTipsManger>
{
    public const string WaitPlanePath = "CommonControl/WaitPlane";

    /// <summary>What a tip tells the manager about itself.</summary>
    public interface TipsParams
    {
        /// <summary>The path of the tip's window.</summary>
        string GetTipsPlane();

        /// <summary>The tip's layer number.</summary>
        int GetLay();
    }

    /// <summary>A bit per tip layer: tips of a masked layer are held back.</summary>
    public int mMaskCode;

    /// <summary>Held-back tips by layer bit.</summary>
    public readonly Dictionary<int, Queue<TipsParams>> mDelayData = new();

    /// <summary>A bit per wait layer.</summary>
    public static int mMaskWait;

    public static YBasePlane? mWaitPlane;

    public static YBasePlane? ShowTips(string text, bool isNormal) =>
        instance.CreateTips(isNormal ? Normal_TipParams.Create(text) : Flow_TipParams.Create(text));

    public static YBasePlane? ShowTips(TipsParams tip) => instance.CreateTips(tip);

    public YBasePlane? CreateTips(TipsParams tip)
    {
        int bit = LayerBit(tip.GetLay());
        if ((mMaskCode & bit) != 0)
        {
            if (!mDelayData.TryGetValue(bit, out var queue)) mDelayData[bit] = queue = new Queue<TipsParams>();
            queue.Enqueue(tip);
            return null;
        }
        string path = tip.GetTipsPlane();
        Log.Info(path);
        return YEngineManager.ShowWindos(path, WinShowType.WT_Normal, [tip]);
    }

    /// <summary>Masks a tip layer, or unmasks it and shows the tips it held back, in order.</summary>
    public void SetMaskCode(int layer, bool isMask)
    {
        int bit = LayerBit(layer);
        if (isMask)
        {
            mMaskCode |= bit;
            return;
        }
        mMaskCode &= ~bit;
        if (mDelayData.TryGetValue(bit, out var queue)) _CreateQueueTips(queue);
    }

    public void _CreateQueueTips(Queue<TipsParams> queue)
    {
        while (queue.Count > 0) CreateTips(queue.Dequeue());
    }

    /// <summary>Sets or clears a wait bit; the wait plane is open while any bit is set.</summary>
    public static YBasePlane? ShowWait(int layer, bool isMask)
    {
        int bit = LayerBit(layer);
        if (isMask) mMaskWait |= bit;
        else mMaskWait &= ~bit;
        if (isMask)
        {
            if (mMaskWait != 0 && (mWaitPlane == null || mWaitPlane.IsDestroyed || mWaitPlane.mIsClose))
                mWaitPlane = YEngineManager.ShowWindos(WaitPlanePath, []);
        }
        else if (mMaskWait == 0 && mWaitPlane != null)
        {
            YEngineManager.CloseWindos(mWaitPlane);
        }
        return mWaitPlane;
    }

    protected override void OnDispose()
    {
        mMaskCode = 0;
        mDelayData.Clear();
    }

    private static int LayerBit(int layer) => 1 << (layer & 31);
}
