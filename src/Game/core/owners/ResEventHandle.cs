namespace WalledCity.Game.Core;

/// <summary>
/// The global table of resource-change sets, keyed "Role_" + a <see cref="ResourceType"/> name or "Hero_" + a
/// <see cref="HeroAttributeState"/> name. The code that changes a value runs every set of its key at once.
/// Main thread only.
/// </summary>
public sealed class ResEventHandle
{
    public static readonly ResEventHandle mResEventHandles = new();

    public readonly Dictionary<string, OrderedDictionary<int, ResEventMesh>> mResEvents = new();

    /// <summary>The keys a set may be registered under.</summary>
    public readonly List<string> eventKeys = new();

    /// <summary>The id the next set receives; ids only grow.</summary>
    public int mId;

    public void AddKeys(string key)
    {
        if (!eventKeys.Contains(key)) eventKeys.Add(key);
    }

    /// <summary>Registers a set under a key; registering it again keeps one entry.</summary>
    public void AddAction(string type, ResEventMesh? resEvent)
    {
        if (resEvent == null) return;
        if (!mResEvents.TryGetValue(type, out var sets))
        {
            sets = new OrderedDictionary<int, ResEventMesh>();
            mResEvents.Add(type, sets);
        }
        sets[resEvent.id] = resEvent;
    }

    /// <summary>Runs, in registration order, the actions every set registered under the key holds for it.</summary>
    public void UpdateMethods(string type)
    {
        if (!mResEvents.TryGetValue(type, out var sets)) return;
        foreach (var set in sets.Values) set.Run(type);
    }

    /// <summary>Takes a set out of every key it was registered under.</summary>
    public void Remove(int id)
    {
        foreach (var sets in mResEvents.Values) sets.Remove(id);
    }

    public int AddUpId() => mId++;
}
