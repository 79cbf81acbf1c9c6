/*
 * Keeps lists of handlers by string key and runs a key's list on request; UpdateMethods never
 * consults eventKeys.
 */
namespace WalledCity.Game.Core;

/// <summary>The resource-change table (stand-in until the framework's owner registries are merged).</summary>
public sealed class ResEventHandle
{
    public static readonly ResEventHandle mResEventHandles = new();

    public readonly Dictionary<string, List<Action>> mResEvents = new();

    public readonly List<string> eventKeys = new();

    public void AddKeys(string key)
    {
        if (!eventKeys.Contains(key)) eventKeys.Add(key);
    }

    public void UpdateMethods(string type)
    {
        if (!mResEvents.TryGetValue(type, out var actions)) return;
        // Loops over a copy, so a handler may add or remove handlers of this key while it runs.
        foreach (var action in actions.ToArray()) action();
    }
}
