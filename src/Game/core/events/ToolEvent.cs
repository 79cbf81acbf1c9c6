namespace WalledCity.Game.Core;

/// <summary>A typed registration on one event name.</summary>
public abstract class ToolEvent
{
    public abstract string GetName();

    /// <summary>Adds another registration's handler to the chain this one holds.</summary>
    public abstract void Add(ToolEvent registration);

    /// <summary>Takes another registration's own handler out of the chain this one holds.</summary>
    public abstract void Remove(ToolEvent registration);

    /// <summary>Runs the chain with the first element of <paramref name="args"/>.</summary>
    public abstract void CallBack(object?[] args);
}
