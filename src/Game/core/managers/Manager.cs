using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// Every manager by short class name, in creation order. It clears them before a scene switch and disposes
/// them, in creation order, at the end.
/// </summary>
public static class Manager
{
    public static readonly OrderedDictionary<string, ManagerDispose> dict = new();

    /// <summary>
    /// Gives the manager its place in the disposal order and registers it. A manager made anew after its
    /// predecessor was disposed with reset takes the predecessor's entry, moved to the end, so that the live one
    /// is the one cleared and disposed. A different class with an already registered short name keeps its order
    /// but is not added, so the registry never clears or disposes it.
    /// </summary>
    public static void AddInstance(ManagerDispose manager)
    {
        string name = manager.GetName();
        manager.SetDisposeOrder(dict.Count);
        if (dict.TryGetValue(name, out var existing))
        {
            if (existing.GetType() != manager.GetType()) return;
            dict.Remove(name);
        }
        dict.Add(name, manager);
    }

    public static void Clear()
    {
        foreach (var manager in dict.Values.ToArray())
        {
            try
            {
                manager.Clear();
            }
            catch (Exception ex)
            {
                // One manager's fault must not leave the others holding the old scene.
                Log.Exception(ex, $"clearing {manager.GetName()}");
            }
        }
    }

    public static void Dispose() => Dispose(null);

    /// <summary>
    /// Disposes every manager with reset, in creation order, except those named like one in
    /// <paramref name="filterManager"/>, which stay registered.
    /// </summary>
    public static void Dispose(IEnumerable<ManagerDispose>? filterManager)
    {
        var keepNames = new HashSet<string>();
        if (filterManager != null)
            foreach (var m in filterManager) keepNames.Add(m.GetName());

        var managers = dict.Values.ToList();
        managers.Sort((a, b) => a.GetDisposeOreder().CompareTo(b.GetDisposeOreder()));
        var kept = new List<ManagerDispose>();
        foreach (var manager in managers)
        {
            if (keepNames.Contains(manager.GetName()))
            {
                kept.Add(manager);
                continue;
            }
            try
            {
                manager.Dispose(true);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"disposing {manager.GetName()}");
            }
        }
        dict.Clear();
        foreach (var manager in kept) dict.TryAdd(manager.GetName(), manager);
    }
}
