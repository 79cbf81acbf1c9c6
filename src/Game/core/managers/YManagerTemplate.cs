using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>
/// A lazily created plain singleton. Reading <see cref="instance"/> makes the manager when there is none, or
/// when the current one was disposed with reset, and registers it with <see cref="Manager"/>; it is initialised
/// only by <see cref="Init"/>. Main thread only: a manager used by a background thread is created first on the
/// main thread.
/// </summary>
public abstract class YManagerTemplate<T> : ManagerDispose where T : YManagerTemplate<T>, new()
{
    private static T? _instance;

    /// <summary>Set when the current manager was disposed with reset; the next read makes a new one.</summary>
    public static bool isDispose;

    /// <summary>Place in the disposal order: how many managers were registered before this one.</summary>
    public int order;

    public bool mIsInit;

    public readonly Dictionary<Type, IMoudle> m_Moudles = new();

    public readonly MsgMesh mMsgMesh = new();

    public static T instance
    {
        get
        {
            if (_instance != null && !isDispose) return _instance;
            isDispose = false;
            _instance = null;
            var manager = new T();
            _instance = manager;
            Manager.AddInstance(manager);
            return manager;
        }
    }

    /// <summary>True when a manager exists and was not disposed with reset; reading it would not make one.</summary>
    public static bool HasInstance => _instance != null && !isDispose;

    public virtual int GetDisposeOreder() => order;

    public virtual string GetName() => typeof(T).Name;

    public virtual void SetDisposeOrder(int order) => this.order = order;

    public virtual void Dispose(bool isReset)
    {
        try
        {
            mMsgMesh.Clear();
            foreach (var moudle in m_Moudles.Values) moudle.Dispose();
            m_Moudles.Clear();
            OnDispose();
        }
        finally
        {
            // Even a failed disposal retires the manager, so no half-disposed one stays current unregistered.
            mIsInit = false;
            if (isReset && ReferenceEquals(_instance, this)) isDispose = true;
        }
    }

    public virtual void Clear() => OnClear();

    public virtual void Init()
    {
        if (mIsInit) return;
        mIsInit = true;
        OnInit();
    }

    protected virtual void OnDispose()
    {
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnClear()
    {
    }

    /// <summary>Makes a module of kind <typeparamref name="M"/>, replacing any of that kind, and initialises it.</summary>
    public static void RegisterMoudle<M>(params object?[] args) where M : IMoudle, new()
    {
        var manager = instance;
        var moudle = new M();
        manager.m_Moudles[typeof(M)] = moudle;
        moudle.Init(manager.mMsgMesh, args);
    }

    /// <summary>Stores an already made module under its class without initialising it.</summary>
    public static void RegisterMoudle(IMoudle moudle)
    {
        var manager = instance;
        var type = moudle.GetType();
        if (manager.m_Moudles.ContainsKey(type))
            Log.Error(string.Format("{0}已经注册过,无法重复注册", type.FullName));
        manager.m_Moudles[type] = moudle;
    }

    /// <summary>
    /// The module of kind <typeparamref name="M"/>. A missing one is logged and registered, and this call answers
    /// nothing; the next call finds it.
    /// </summary>
    public static M? GetMoudle<M>() where M : class, IMoudle, new()
    {
        if (instance.m_Moudles.TryGetValue(typeof(M), out var found)) return (M)found;
        Log.Error(string.Format("模块{0}没有找到", typeof(M).FullName));
        RegisterMoudle<M>();
        return null;
    }
}
