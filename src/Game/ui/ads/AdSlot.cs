namespace WalledCity.Game.UI;

/// <summary>What an ad load asks for: the slot id and the display options the ad must fit.</summary>
public sealed class AdSlot
{
    public string CodeId { get; init; } = "";

    public bool SupportDeepLink { get; init; }

    public int ImageAcceptedWidth { get; init; }

    public int ImageAcceptedHeight { get; init; }

    /// <summary>1 horizontal, 2 vertical.</summary>
    public int Orientation { get; init; } = 1;

    public float ExpressViewWidth { get; init; }

    public float ExpressViewHeight { get; init; }

    public int AdCount { get; init; } = 1;

    /// <summary>0 banner, 1 interstitial (native ads).</summary>
    public int NativeAdType { get; init; }

    public string RewardName { get; init; } = "";

    public int RewardAmount { get; init; }

    public string UserId { get; init; } = "";

    public string MediaExtra { get; init; } = "";
}
