/*
 * Gives each manager type its own instance, built on first read, since the static fields exist
 * separately for each T. Reading instance only constructs; the caller must run Init, which calls
 * OnInit once until Dispose clears mIsInit.
 */
namespace WalledCity.Game.Core;

/// <summary>Lazily created plain singleton (stand-in until the framework's manager base is merged).</summary>
public abstract class YManagerTemplate<T> where T : YManagerTemplate<T>, new()
{
    private static T? _instance;

    public static bool isDispose;

    public bool mIsInit;

    public static T instance
    {
        get
        {
            if (_instance != null && !isDispose) return _instance;
            isDispose = false;
            _instance = new T();
            return _instance;
        }
    }

    public static bool HasInstance => _instance != null && !isDispose;

    public virtual void Init()
    {
        if (mIsInit) return;
        mIsInit = true;
        OnInit();
    }

    public virtual void Dispose(bool isReset)
    {
        OnDispose();
        mIsInit = false;
        // Only a reset of the current instance retires it, so the next read builds a new one;
        // Dispose(false) keeps the same object, ready for another Init.
        if (isReset && ReferenceEquals(_instance, this)) isDispose = true;
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnDispose()
    {
    }
}
