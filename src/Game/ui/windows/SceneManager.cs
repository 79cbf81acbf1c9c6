using WalledCity.Engine;
using WalledCity.Game.Resources;

namespace WalledCity.Game.UI;

/// <summary>
/// The one object through which game code reaches windows, objects, assets, paths and resource-change notices.
/// Most members forward to <see cref="YEngineManager"/>; the facade adds the bracket flags of window names, the
/// window-show hook it installs, the resource keys and the hiding of windows.
/// </summary>
public sealed class SceneManager : YManagerTemplate<SceneManager>
{
    public const string ShowWindowEvent = "ShowWindowEvent";

    /// <summary>The sound group of the main music.</summary>
    public static string MianMusicGroup = "MianGroup";

    /// <summary>Units of screen kept free at the top and bottom for a notch; -1 where there is none.</summary>
    public int isExtraHight = -1;

    public static string WWWServe => YEngineManager.WWWServe;

    public static string ASSETBUNDLE => YEngineManager.ASSETBUNDLE;

    public static string STREAMINGPATHASSETBUNDLE => YEngineManager.STREAMINGPATHASSETBUNDLE;

    public static string STREAMINGPATH => YEngineManager.STREAMINGPATH;

    public static string WRPath => YEngineManager.WRPath;

    protected override void OnInit()
    {
        UISpriteAtlases.Register();
        YEngineManager.ShowWindosCall = HandWindos;
    }

    /// <summary>The name the last opening asked for, bracket words included (tests of the callers read it).</summary>
    public static string? LastWindow { get; private set; }

    /// <summary>The arguments of the last opening asked for.</summary>
    public static object?[] LastWindowArgs { get; private set; } = [];

    public static void ClearLastWindow()
    {
        LastWindow = null;
        LastWindowArgs = [];
    }

    /// <summary>Opens a window by a path that may carry bracket words: [nc], [pool], [back], [reset].</summary>
    public YBasePlane? ShowWindos(string? name, params object?[]? arg)
    {
        LastWindow = name;
        LastWindowArgs = arg ?? [];
        if (name == null) return ShowWindos(name, WinShowType.WT_Normal, arg);
        var parts = YUniversalFunction.GetChunk(name, "[", "]");
        var flags = WinShowType.WT_Normal;
        for (int i = 1; i < parts.Count; i++)
        {
            flags |= parts[i] switch
            {
                "nc" => WinShowType.WT_NoClose,
                "pool" => WinShowType.WT_Pool,
                "back" => WinShowType.WT_Back,
                "reset" => WinShowType.WT_Reset,
                _ => WinShowType.WT_Normal,
            };
        }
        return ShowWindos(parts[0], flags, arg);
    }

    public YBasePlane? ShowWindos(string? name, WinShowType type, params object?[]? arg)
    {
        var window = YEngineManager.ShowWindos(name, type, arg);
        YEventManager.instance.SendDelay(ShowWindowEvent);
        return window;
    }

    public void CloseWindos(string name, bool isAuto = false) => YEngineManager.CloseWindos(name, isAuto);

    public void CloseWindos(YBasePlane? window) => YEngineManager.CloseWindos(window);

    public YBasePlane? GetActiveWindos(string name) => YEngineManager.GetActiveWindos(name);

    public void ClearBackWindos() => YEngineManager.ClearBackWindos();

    public void ResetWindos(string keyName) => YEngineManager.ResetWindos(keyName);

    public bool IsActiveWindos(UIWIND_TYPE type) => YEngineManager.IsActiveWindos(type);

    /// <summary>The show hook: the notch inset for full-screen kinds, and temporary windows drawn in front.</summary>
    public void HandWindos(YBasePlane? window)
    {
        if (window == null) return;
        if (isExtraHight >= 1)
        {
            bool inset = window.nUiType is UIWIND_TYPE.UI_NORMAL or UIWIND_TYPE.UI_SOLID
                || (window.nUiType == UIWIND_TYPE.UI_SOLF && window.PoolName == "CommonControl/NovicePlane");
            if (inset) HandWindowEx(window);
        }
        if (window.nUiType == UIWIND_TYPE.UI_TEMP)
        {
            var p = window.Transform.LocalPosition;
            window.Transform.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, -15);
        }
    }

    /// <summary>Insets the window by <see cref="isExtraHight"/> units at the bottom and the top.</summary>
    public void HandWindowEx(YBasePlane window) => UIRects.Inset(window.Transform, isExtraHight);

    public T AddComponent<T>(GameObject go) where T : Component, new() => YEngineManager.AddComponent<T>(go);

    public T InstantiateObject<T>(T obj) where T : class => YEngineManager.InstantiateObject(obj);

    public static T? CloneObject<T>(GameObject go, Transform? parent = null) where T : class => YEngineManager.CloneObject<T>(go, parent);

    public static GameObject CloneObject(GameObject go, Transform? parent = null) => YEngineManager.CloneObject(go, parent);

    public static T? CreatePrefab<T>(string path, Transform? parent = null) where T : class => YEngineManager.CreatePrefab<T>(path, parent);

    /// <summary>The asset of that path as a <typeparamref name="T"/>, or nothing.</summary>
    public static T? LoadPrefab<T>(string path) where T : class => YEngineManager.LoadPrefab<T>(path);

    public static T? LoadAsset<T>(string path) where T : class => LoadPrefab<T>(path + ".asset");

    public static T? LoadAssetData<T>(string keyName) where T : YBaseAsset => YEngineManager.LoadAssetData<T>(keyName);

    /// <summary>The sprite of that path, or nothing.</summary>
    public Sprite? CreateSprite(string path) => YEngineManager.LoadPrefab<Sprite>(path);

    public void StopSound(YKMusciObject fmo) => YEngineManager.StopSound(fmo);

    /// <summary>Stops the sound of that name or group; an empty name stops every sound.</summary>
    public void StopSound(string name) => YEngineManager.StopSound(name);

    public void SetSoundVolume(float volume) => YEngineManager.SetSoundVolume(volume);

    public void SetMusicVolume(float volume) => YEngineManager.SetMusicVolume(volume);

    public YKMusciObject? PlayMusic(string name, string? group, float volume) => YEngineManager.PlayMusic(name, group, volume);

    public YKMusciObject? GetSound(string name) => YEngineManager.GetSound(name);

    public YKMusciObject? PlaySound(string name, float startTime, float volume) => YEngineManager.PlaySound(name, startTime, volume);

    public YKMusciObject? PlaySound(string name, bool loop, bool coverage, MusicType type, string? group, float len, float startTime, float volume) =>
        YEngineManager.PlaySound(name, loop, coverage, type, group, len, startTime, volume);

    public string GetNetWorkTime() => YEngineManager.GetNetWorkTime();

    /// <summary>Sounds are played by name; no sound has an id.</summary>
    public object? PlaySoundByID(int id, string group) => null;

    /// <summary>A copy of the template at <paramref name="path"/> under <paramref name="parent"/>, or nothing (logged).</summary>
    public GameObject? Create(string path, GameObject? parent = null) => YEngineManager.Create(path, parent?.Transform);

    public void Remove(GameObject? go) => YEngineManager.Remove(go);

    public void LoadPrefabAsync<T>(string path, Action<T?> callBack, YUnitObject? owner) where T : class =>
        YEngineManager.LoadPrefabAsync(path, callBack, owner, null);

    public void CreateObjectAsync(string path, Action<GameObject?> callBack, YUnitObject? owner) =>
        YEngineManager.CreateObjectAsync(path, callBack, owner);

    public YUnitObject? CreateObject(string path, GameObject? parent = null) => YEngineManager.CreateObject(path, parent?.Transform);

    public YUnitObject? PoolObject(string path, GameObject? parent = null) => YEngineManager.PoolObject(path, parent?.Transform);

    public T? PoolObject<T>(string path, GameObject? parent = null) where T : YUnitObject => YEngineManager.PoolObject<T>(path, parent?.Transform);

    public void DeletObject(YUnitObject? obj) => YEngineManager.DeletObject(obj);

    /// <summary>The start-up batch of the scene <paramref name="id"/>, asked of the loaded scene's pools controller.</summary>
    public Timer_Mix? PreLoadObject(string id, bool isLoad) => isLoad ? PoolManager.instance?.PreLoadBackObject(id) : null;

    /// <summary>Every file under the downloaded bundle folder's <paramref name="path"/> ending with <paramref name="ending"/>.</summary>
    public List<string> GetPathFiles(string path, string ending)
    {
        var files = new List<string>();
        string folder = WRPath + "YAssetbundle/" + path.ToLowerInvariant();
        if (!Directory.Exists(folder)) return files;
        string end = ending.ToLowerInvariant();
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            if (end.Length == 0 || file.EndsWith(end, StringComparison.Ordinal)) files.Add(file);
        return files;
    }

    /// <summary>Shows the open window of that path in place, or moves it out of sight; it stays open.</summary>
    public void ShowLayer(bool isShow, string path)
    {
        var window = GetActiveWindos(path);
        if (window == null) return;
        window.Transform.LocalPosition = isShow ? System.Numerics.Vector3.Zero : new System.Numerics.Vector3(9999, 9999, 0);
    }

    public void ShowSceneLayer(bool isShow)
    {
        ShowLayer(isShow, "UIPlane.MainPlane");
        UICanvases.ShowRenderLayer(isShow, "N_UI");
    }

    public static string ResourceKey(ResourceType type) => "Role_" + type;

    public static string ResourceKey(HeroAttributeState type) => "Hero_" + type;

    public static void AddMessageEvent(ResourceType type, ResEventMesh? mesh) => ResEventHandle.mResEventHandles.AddAction(ResourceKey(type), mesh);

    public static void AddMessageEvent(HeroAttributeState type, ResEventMesh? mesh) => ResEventHandle.mResEventHandles.AddAction(ResourceKey(type), mesh);

    /// <summary>Runs at once, on the caller's thread, every action registered under the type's key.</summary>
    public static void EventUpdateMethods(ResourceType type) => ResEventHandle.mResEventHandles.UpdateMethods(ResourceKey(type));

    public static void EventUpdateMethods(HeroAttributeState type) => ResEventHandle.mResEventHandles.UpdateMethods(ResourceKey(type));
}
