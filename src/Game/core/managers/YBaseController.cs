namespace WalledCity.Game.Core;

/// <summary>
/// A scene controller singleton: the object that wakes last becomes <see cref="instance"/> and initialises;
/// destroying a controller ends it and forgets <see cref="instance"/>.
/// </summary>
public abstract class YBaseController<T> : YUnitObject where T : YBaseController<T>
{
    public static T? instance;

    public virtual void Init()
    {
    }

    public virtual void End()
    {
    }

    protected override void Awake()
    {
        instance = (T)this;
        Init();
    }

    protected override void OnDestroy()
    {
        End();
        instance = null;
    }
}
