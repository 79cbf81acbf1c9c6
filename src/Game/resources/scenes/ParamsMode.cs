namespace WalledCity.Game.Resources;

/// <summary>A switch request's free parameters.</summary>
public sealed class ParamsMode : YLoadSceneManager.LoadTool
{
    public object?[]? mObjs;

    public ParamsMode(object?[]? objs) => mObjs = objs;
}
