namespace WalledCity.Game.Resources;

/// <summary>A switch request's loading view: the resource path of the view template.</summary>
public sealed class PlaneMode : YLoadSceneManager.LoadTool
{
    public string PlaneName;

    public PlaneMode(string planeName) => PlaneName = planeName;
}
