namespace WalledCity.Game.Net;

/// <summary>A web request's device data; nothing fills it yet.</summary>
public sealed class WebReqDataInfo
{
    public int point;

    public int channel;

    public string sign = "";

    public string deviceId = "";
}
