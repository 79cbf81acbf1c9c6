namespace WalledCity.Game.Core;

/// <summary>A queued event: its name and its argument array, delivered with the contents it has when drained.</summary>
public sealed class AnyTool : ToolEventParams
{
    public readonly object?[] mArgs;

    public readonly string mName;

    public AnyTool(string name, object?[] args)
    {
        mName = name;
        mArgs = args;
    }

    public override void CallBack(HandleEvent handle) => handle.Deliver(mArgs);

    public override string GetName() => mName;
}
