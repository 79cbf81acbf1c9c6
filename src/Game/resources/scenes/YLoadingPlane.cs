namespace WalledCity.Game.Resources;

/// <summary>The script on the plane's template; it drops a login view left in the plane before the switch starts.</summary>
public class YLoadingPlane : YKLoadingPlane
{
    public override void Init(object?[] arguments)
    {
        if (Transform.ChildCount > 1 && Transform.GetChild(1).Name == StartLogin.ViewPath)
            SceneManager.instance.Remove(Transform.GetChild(1).GameObject);
        base.Init(arguments);
    }
}
