using System.Collections;
using WalledCity.Engine;
using WalledCity.Game.UI;

namespace WalledCity.Game.Core;

public static partial class YEngineManager
{
    /// <summary>The object pool that windows and pooled list items return to.</summary>
    public static YObjectPool PoolControl { get; } = new();

    /// <summary>The object's <typeparamref name="T"/>, added when it has none.</summary>
    public static T AddComponent<T>(GameObject go) where T : Component, new() => go.GetOrAddComponent<T>();

    /// <summary>A copy of the template at <paramref name="name"/> under <paramref name="pos"/>, or nothing (logged).</summary>
    public static GameObject? Create(string name, Transform? pos = null)
    {
        var template = LoadTemplate(name);
        if (template == null)
        {
            Log.Error("没有控件" + name);
            return null;
        }
        return template.Instantiate(pos);
    }

    /// <summary>The copy's first framework script, or a plain one added when the template carries none.</summary>
    public static YUnitObject? CreateObject(string path, Transform? pos = null)
    {
        var go = Create(path, pos);
        if (go == null) return null;
        return go.GetComponent<YUnitObject>() ?? go.AddComponent<YUnitObject>();
    }

    public static T? CreatePrefab<T>(string path, Transform? parent = null) where T : class =>
        Create(path, parent)?.GetComponent<T>();

    /// <summary>
    /// A copy of <paramref name="mainObject"/> under <paramref name="pos"/> (under the original's parent when none),
    /// with the original's local rotation, position and scale, and its rect offsets when both are rects.
    /// </summary>
    public static GameObject CloneObject(GameObject mainObject, Transform? pos = null)
    {
        var copy = Template.Clone(mainObject, pos ?? mainObject.Transform.Parent);
        var from = mainObject.Transform;
        var to = copy.Transform;
        to.LocalRotation = from.LocalRotation;
        to.LocalPosition = from.LocalPosition;
        to.LocalScale = from.LocalScale;
        UIRects.CopyOffsets(from, to);
        return copy;
    }

    public static T? CloneObject<T>(GameObject go, Transform? trans = null) where T : class =>
        CloneObject(go, trans).GetComponent<T>();

    /// <summary>A copy bearing the source's name (a component's copy is the same component of the copied object).</summary>
    public static T InstantiateObject<T>(T obj) where T : class
    {
        switch (obj)
        {
            case GameObject go:
            {
                var copy = Template.Clone(go);
                copy.Name = go.Name;
                return (copy as T)!;
            }
            case Component component:
            {
                var copy = Template.Clone(component.GameObject);
                copy.Name = component.GameObject.Name;
                return (copy.GetComponent(component.GetType()) as T)!;
            }
            default:
                throw new ArgumentException($"{typeof(T).Name} cannot be copied", nameof(obj));
        }
    }

    /// <summary>Stretches a rect over its parent: both offsets zero, local position zero, scale one, no rotation.</summary>
    public static void NormalRectTransform(Transform rect) => UIRects.Normal(rect);

    /// <summary>Destroys the object; nothing for null.</summary>
    public static void Remove(GameObject? go)
    {
        if (go != null) GameObject.Destroy(go);
    }

    /// <summary>
    /// An object of the path from the pool (reparented when a parent is given, its reset hook run, activated), or a
    /// new poolable one built from the template; nothing when the template is missing.
    /// </summary>
    public static YUnitObject? PoolObject(string path, Transform? parent = null)
    {
        var pooled = PoolControl.Take(path);
        if (pooled != null)
        {
            if (parent != null) pooled.Transform.SetParent(parent, false);
            pooled.ResetData();
            pooled.GameObject.SetActive(true);
            return pooled;
        }
        var made = CreateObject(path, parent);
        if (made == null) return null;
        made.PoolName = path;
        made.IsPool = true;
        made.GameObject.Name = path;
        return made;
    }

    public static T? PoolObject<T>(string path, Transform? parent = null) where T : class =>
        PoolObject(path, parent)?.GameObject.GetComponent<T>();

    /// <summary>Back to the pool of its path when it is poolable and the pool has room; destroyed otherwise.</summary>
    public static void DeletObject(YUnitObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.IsPool && PoolControl.Put(obj)) return;
        GameObject.Destroy(obj.GameObject);
    }

    /// <summary>Loads the asset in the background and hands it to <paramref name="callBack"/> on the main thread.</summary>
    public static void LoadPrefabAsync<T>(string path, Action<T?> callBack, Behaviour owner) where T : class
    {
        var task = Task.Run(() => Assets.TryLoad<T>(path));
        owner.StartRoutine(AwaitLoad(task, callBack));
    }

    /// <summary>Loads the template in the background and hands a copy (nothing when missing, logged) to the callback.</summary>
    public static void CreateObjectAsync(string path, Action<GameObject?> callBack, Behaviour owner)
    {
        LoadPrefabAsync<GameObjectTemplate>(path, template =>
        {
            if (template == null)
            {
                Log.Error("没有控件" + path);
                callBack(null);
                return;
            }
            callBack(template.Instantiate());
        }, owner);
    }

    private static GameObjectTemplate? LoadTemplate(string name) =>
        string.IsNullOrEmpty(name) ? null : Assets.TryLoad<GameObjectTemplate>(name);

    private static IEnumerator AwaitLoad<T>(Task<T?> task, Action<T?> callBack) where T : class
    {
        while (!task.IsCompleted) yield return null;
        T? result = null;
        if (task.IsCompletedSuccessfully) result = task.Result;
        else Log.Exception(task.Exception!.GetBaseException(), "background asset load");
        callBack(result);
    }
}
