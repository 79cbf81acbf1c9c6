using System.Numerics;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// The index of named descendants of a window or list item. Panels ask it once per part at set-up and keep the
/// answer; a lookup is a linear scan comparing whole names (prefix included).
/// </summary>
public class YKUniversalPanel : YUnitObject
{
    private static readonly Vector3 MissingPlace = new(99999, 99999, 99999);

    /// <summary>Every descendant object, the panel's own object first, in hierarchy order.</summary>
    public List<GameObject> mValue = new();

    /// <summary>The name prefix of the children this index serves; stored only, it filters nothing.</summary>
    public string mKey = "F_";

    private bool _built;

    protected override void Awake()
    {
        // A template may arrive with its index authored; one that does not is indexed when it wakes.
        if (mValue.Count == 0) ApplyData();
        _built = true;
    }

    public void ApplyData(string key)
    {
        mKey = key;
        ApplyData();
    }

    /// <summary>Rebuilds the index: this object and every descendant, inactive ones too, depth first.</summary>
    public void ApplyData()
    {
        mValue.Clear();
        Collect(Transform, mValue);
        _built = true;
    }

    /// <summary>The first indexed object named exactly <paramref name="keyName"/>, or null (logged).</summary>
    public GameObject? GetFObject(string keyName)
    {
        EnsureBuilt();
        foreach (var go in mValue)
        {
            if (!GameObject.IsNullOrDestroyed(go) && string.Equals(go.Name, keyName, StringComparison.Ordinal)) return go;
        }
        Log.Error("没有找到物体{0}".Replace("{0}", keyName));
        // A placeholder far off screen lets a panel that goes on with a missing part fail visibly, not silently.
        var placeholder = new GameObject(keyName, Transform);
        placeholder.Transform.LocalPosition = MissingPlace;
        return null;
    }

    /// <summary>
    /// The component <typeparamref name="T"/> of the object named <paramref name="key"/>. When the object lacks it,
    /// the miss is logged, one is added for the next lookup, and this lookup answers null.
    /// </summary>
    public T? GetFObject<T>(string key) where T : class
    {
        var go = GetFObject(key);
        if (go == null)
        {
            Log.Error("没有找到物体：" + key);
            return null;
        }
        var found = go.GetComponent<T>();
        if (found != null) return found;
        Log.Error("没有在" + key + "物体上找到相应脚本:" + typeof(T).FullName);
        var type = typeof(T);
        if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !typeof(Transform).IsAssignableFrom(type))
            go.AddComponent(type);
        return null;
    }

    /// <summary>
    /// The instance of the item slot on the child <paramref name="key"/>, or null. With
    /// <paramref name="isRemoveShell"/> the slot's own object leaves the index and is dissolved.
    /// </summary>
    public T? GetItem<T>(string key, bool isRemoveShell = false) where T : YUnitObject, new()
    {
        var slot = GetFObject<YKUniversalItem>(key);
        if (slot == null) return null;
        var item = slot.GetInstance<T>();
        if (isRemoveShell)
        {
            mValue.Remove(slot.GameObject);
            slot.RemoveShell();
        }
        return item;
    }

    private void EnsureBuilt()
    {
        // Lookups can come before the panel wakes (an inactive template set up by code).
        if (!_built && mValue.Count == 0) ApplyData();
        _built = true;
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        foreach (var child in t.Children) Collect(child, into);
    }
}
