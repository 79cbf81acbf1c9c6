namespace WalledCity.Game.Resources;

/// <summary>
/// A play scene's pools of hidden scene objects, one list per template path, so that buildings, bubbles, effects
/// and tiles are handed out again instead of made anew. Pooled objects wait, inactive, under the controller's own
/// object, each named after its pool. Main thread only.
/// </summary>
public class PoolManager : YBaseController<PoolManager>
{
    /// <summary>A list that already holds more than this many objects destroys what is returned to it.</summary>
    public const int PoolLimit = 2000;

    /// <summary>The hidden objects by pool name, in the order they were returned.</summary>
    public readonly Dictionary<string, List<GameObject>> PoolDitc = new();

    public override void End() => PoolDitc.Clear();

    /// <summary>The start-up batch of the scene named <paramref name="configId"/>; a plain pool controller has none.</summary>
    public virtual Timer_Mix? PreLoadBackObject(string configId) => null;

    /// <summary>
    /// An object of the template <paramref name="pathName"/> under <paramref name="parent"/> (the controller's own
    /// object when none): the longest-pooled one, made active unless <paramref name="isAdvance"/> asks for it
    /// hidden, or else a new one named after the path. Nothing when the template is missing.
    /// </summary>
    public GameObject? GetPool(string pathName, GameObject? parent, bool isAdvance)
    {
        parent ??= GameObject;
        if (PoolDitc.TryGetValue(pathName, out List<GameObject>? list))
        {
            while (list.Count > 0)
            {
                GameObject pooled = list[0];
                list.RemoveAt(0);
                // A pooled object destroyed from outside is dropped rather than handed out.
                if (pooled.IsDestroyed) continue;
                if (!isAdvance) pooled.SetActive(true);
                pooled.Transform.SetParent(parent.Transform, false);
                return pooled;
            }
        }
        GameObject? made = YEngineManager.Create(pathName, parent.Transform);
        if (made != null) made.Name = pathName;
        return made;
    }

    public string GetAssetName(string pathName) => pathName;

    /// <summary>Whether a list exists under <paramref name="name"/>, empty or not.</summary>
    public bool PoolIsHave(string name) => PoolDitc.ContainsKey(name);

    /// <summary>Returns every active child of the controller's object to the pools of the current controller.</summary>
    public void ReleasePool()
    {
        if (GameObject.Transform.ChildCount == 0) return;
        // A snapshot: a returned object that is destroyed leaves the child list while the walk goes on.
        Transform[] children = GameObject.Transform.Children.ToArray();
        PoolManager current = instance ?? this;
        foreach (Transform child in children)
        {
            if (child.GameObject.ActiveInHierarchy) current.ReleasePool(child.GameObject);
        }
    }

    /// <summary>Returns one object to the list of its name: hidden under the controller, or destroyed when the list is full.</summary>
    public virtual void ReleasePool(GameObject? asset)
    {
        if (asset == null || asset.IsDestroyed) return;
        if (!PoolDitc.TryGetValue(asset.Name, out List<GameObject>? list))
        {
            list = new List<GameObject>();
            PoolDitc[asset.Name] = list;
        }
        if (list.Count > PoolLimit)
        {
            YEngineManager.DeletObject(asset);
            return;
        }
        asset.SetActive(false);
        asset.Transform.SetParent(GameObject.Transform, false);
        list.Add(asset);
    }
}
