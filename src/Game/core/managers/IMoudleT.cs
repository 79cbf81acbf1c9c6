using WalledCity.Engine;

namespace WalledCity.Game.Core;

/// <summary>A module whose last initialised object is reachable class-wide through <see cref="instance"/>.</summary>
public abstract class IMoudle<T> : IMoudle where T : IMoudle<T>
{
    public static bool IsValid;

    public static T? instance;

    public MsgMesh? mMsgMesh;

    public virtual void Init(MsgMesh mesh, params object?[] args)
    {
        if (IsValid)
        {
            Log.Error(string.Format("{0}模块无法重复注册", typeof(T).FullName));
            return;
        }
        instance = (T)this;
        IsValid = true;
        mMsgMesh = mesh;
        OnInit(args);
    }

    /// <summary>Ends the module; the class-wide <see cref="instance"/> stays.</summary>
    public virtual void Dispose()
    {
        IsValid = false;
        mMsgMesh = null;
        OnDispose();
    }

    protected virtual void OnInit(object?[] args)
    {
    }

    protected virtual void OnDispose()
    {
    }
}
