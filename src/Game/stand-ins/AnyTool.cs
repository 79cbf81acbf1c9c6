/*
 * Pairs an event name with its arguments, as YEventManager.SendDelay queues them, without copying
 * the array.
 */
namespace WalledCity.Game.Core;

public sealed class AnyTool : ToolEventParams
{
    public readonly object?[] mArgs;

    public readonly string mName;

    public AnyTool(string name, object?[] args)
    {
        mName = name;
        mArgs = args;
    }

    public override string GetName() => mName;
}
