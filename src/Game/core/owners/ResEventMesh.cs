namespace WalledCity.Game.Core;

/// <summary>An owner's actions to run when a resource (or hero attribute) changes, by resource key and action name.</summary>
public sealed class ResEventMesh
{
    public readonly Dictionary<string, OrderedDictionary<string, Action>> mActions = new();

    public readonly int id;

    public ResEventMesh() => id = ResEventHandle.mResEventHandles.AddUpId();

    /// <summary>Stores <paramref name="action"/> under its name <paramref name="key"/> for <paramref name="type"/>, replacing one of that name.</summary>
    public ResEventMesh AddAction(string key, string type, Action action)
    {
        if (!mActions.TryGetValue(type, out var named))
        {
            named = new OrderedDictionary<string, Action>();
            mActions.Add(type, named);
        }
        named[key] = action;
        return this;
    }

    /// <summary>Forgets every action and takes the set out of the global table.</summary>
    public void Clear()
    {
        mActions.Clear();
        ResEventHandle.mResEventHandles.Remove(id);
    }

    internal void Run(string type)
    {
        if (!mActions.TryGetValue(type, out var named)) return;
        foreach (var action in named.Values) action();
    }
}
