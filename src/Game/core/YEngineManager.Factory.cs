namespace WalledCity.Game.Core;

public static partial class YEngineManager
{
    /// <summary>The default object pool, made with the facade; its idle objects are parked under the engine object.</summary>
    public static readonly PoolControl mPoolControl;

    // An explicit class constructor makes the default pool the first pool ever made, whichever member is used first.
    static YEngineManager()
    {
        // Templates name the game's own components, so the factory makes sure the engine knows them.
        ComponentTypes.RegisterAssembly(typeof(YEngineManager).Assembly);
        TableAssetReader.RegisterLoader();
        mPoolControl = new PoolControl();
    }

    /// <summary>
    /// The asset at path <paramref name="name"/> as a <typeparamref name="T"/>, or nothing: in no-pack mode from the
    /// engine's loose files, else from the loaded bundles, else from the built-in content by the path without its
    /// extension.
    /// </summary>
    public static T? LoadPrefab<T>(string name) where T : class
    {
        object? found = null;
        if (_engine != null && YEConfigure.mIsNoPack) found = _engine.GetNoPackObject<T>(name);
        if (found == null && YBundleManager.HasInstance) found = YBundleManager.instance.GetAssetObject<T>(name);
        if (found == null)
        {
            int dot = name.LastIndexOf('.');
            found = Assets.TryLoad<T>(dot >= 0 ? name[..dot] : name);
        }
        return found as T;
    }

    /// <summary>A data asset (a configuration table): the asset at <paramref name="name"/> + ".asset".</summary>
    public static T? LoadAsset<T>(string name) where T : class => LoadPrefab<T>(name + ".asset");

    /// <summary>
    /// Loads an asset in the background through the bundle manager; <paramref name="callBack"/> receives it, or
    /// nothing, once. <paramref name="mo"/> is the script that carries the wait.
    /// </summary>
    public static void LoadPrefabAsync<T>(string name, Action<T?> callBack, YUnitObject? mo, Timer_Mix? mix) where T : class =>
        YBundleManager.instance.LoadAssetObjectAsync(name, callBack, mo, mix);

    /// <summary>
    /// A copy of <paramref name="mainObject"/> under <paramref name="pos"/> (else under the original's parent), with the
    /// original's local position, rotation and scale. The copy carries every component field of the original, the
    /// layout box offsets of an interface object among them.
    /// </summary>
    public static GameObject CloneObject(GameObject mainObject, Transform? pos)
    {
        ArgumentNullException.ThrowIfNull(mainObject);
        GameObject copy = Template.Clone(mainObject, pos ?? mainObject.Transform.Parent);
        copy.Transform.LocalRotation = mainObject.Transform.LocalRotation;
        copy.Transform.LocalPosition = mainObject.Transform.LocalPosition;
        copy.Transform.LocalScale = mainObject.Transform.LocalScale;
        return copy;
    }

    /// <summary>An object made from a template under <paramref name="pos"/>, placed as the template's root is.</summary>
    public static GameObject CloneObject(GameObjectTemplate template, Transform? pos) => Template.Instantiate(template, pos);

    public static T? CloneObject<T>(GameObject go, Transform? trans) where T : class => CloneObject(go, trans).GetComponent<T>();

    /// <summary>An object made from the template at <paramref name="name"/>, or nothing (logged) when it is missing.</summary>
    public static GameObject? Create(string name, Transform? pos)
    {
        GameObjectTemplate? template = LoadPrefab<GameObjectTemplate>(name);
        if (template == null)
        {
            Log.Error("没有控件" + name);
            return null;
        }
        return CloneObject(template, pos);
    }

    /// <summary><see cref="Create"/>, then the object's script, added when it has none.</summary>
    public static YUnitObject? CreateObject(string name, Transform? pos)
    {
        GameObject? go = Create(name, pos);
        return go == null ? null : go.GetComponent<YUnitObject>() ?? go.AddComponent<YUnitObject>();
    }

    public static T? CreatePrefab<T>(string name, Transform? parent) where T : class => Create(name, parent)?.GetComponent<T>();

    /// <summary>Loads the template in the background and hands <paramref name="callBack"/> an object made from it, or nothing.</summary>
    public static void CreateObjectAsync(string name, Action<GameObject?> callBack, YUnitObject? mo) =>
        LoadPrefabAsync<GameObjectTemplate>(name, template =>
        {
            if (template == null)
            {
                Log.Error("没有控件" + name);
                callBack(null);
                return;
            }
            callBack(CloneObject(template, null));
        }, mo, null);

    /// <summary>A plain copy of an object (or of a component's object), bearing the original's name.</summary>
    public static T InstantiateObject<T>(T ob) where T : class
    {
        ArgumentNullException.ThrowIfNull(ob);
        switch (ob)
        {
            case GameObject go:
                GameObject copy = Template.Clone(go, null);
                copy.Name = go.Name;
                return (T)(object)copy;
            case Component component:
                GameObject holder = Template.Clone(component.GameObject, null);
                holder.Name = component.GameObject.Name;
                return (T)(object)holder.GetComponent(component.GetType())!;
            default:
                throw new ArgumentException($"{typeof(T).Name} is not an object that can be copied", nameof(ob));
        }
    }

    public static T AddComponent<T>(GameObject go) where T : Component, new() => go.GetOrAddComponent<T>();

    public static void Remove(GameObject? go)
    {
        if (go != null) GameObject.Destroy(go);
    }

    public static void DeletObject(GameObject? go) => GameObject.Destroy(go);

    /// <summary>Gives a script's object back to the default pool.</summary>
    public static void DeletObject(YUnitObject? uo) => mPoolControl.Delete(uo);

    /// <summary>An object of the template from the default pool.</summary>
    public static YUnitObject? PoolObject(string name, Transform? pos) => mPoolControl.Create(name, pos);

    /// <summary>As <see cref="PoolObject(string, Transform)"/>, as the script type it must be.</summary>
    public static T? PoolObject<T>(string name, Transform? pos) where T : YUnitObject => (T?)PoolObject(name, pos);

    /// <summary>A new pool with its own parent object under the engine object.</summary>
    public static PoolControl CreatePoolControl() => new(withParent: true);

    public static void SetList<T>(IList<T> list, Action<T, int> stateCall)
    {
        for (int i = 0; i < list.Count; i++) stateCall(list[i], i);
    }

    /// <summary>A shuffled copy; the list itself is left alone.</summary>
    public static List<T> RandomSortList<T>(IEnumerable<T> ListT) => YCommonFunction.RandomSortList(ListT);

    /// <summary>A deep copy through the binary pack, so only what a save would keep is copied.</summary>
    public static T CopyData<T>(T obj) where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        BytesPack pack = BytesSerialize.Serialize(obj);
        pack.BeginSeek();
        return (T)BytesSerialize.Deserialize(pack, obj.GetType())!;
    }

    /// <summary>Where idle pooled objects are parked when their pool has no parent object: the engine object, once awake.</summary>
    internal static Transform? PoolParking => IsEngineAlive ? Engine.Transform : null;
}
