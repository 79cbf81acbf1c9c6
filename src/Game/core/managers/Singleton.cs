namespace WalledCity.Game.Core;

/// <summary>A lazily created singleton for plain objects that may first be reached from any thread.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static readonly object Lock = new();
    private static volatile T? _instance;

    public static T instance
    {
        get
        {
            var current = _instance;
            if (current != null) return current;
            lock (Lock)
            {
                _instance ??= new T();
                return _instance;
            }
        }
    }

    public virtual void Init()
    {
    }

    public virtual void Dispose()
    {
    }
}
