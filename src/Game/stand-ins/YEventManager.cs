namespace WalledCity.Game.Core;

/// <summary>The delayed event queue (stand-in until the framework's event bus is merged).</summary>
public sealed class YEventManager : YManagerTemplate<YEventManager>
{
    public readonly List<ToolEventParams> mDelayAcions = new();

    public void SendDelay(string key, params object?[]? args)
    {
        var entry = new AnyTool(key, args ?? []);
        lock (mDelayAcions) mDelayAcions.Add(entry);
    }
}
