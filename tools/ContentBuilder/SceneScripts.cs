namespace WalledCity.ContentBuilder;

/// <summary>The scene object script of a map row's template: houses their own, every other building the scene object base.</summary>
public static class SceneScripts
{
    public static string Of(bool building, int type, int child)
    {
        if (!building) return Map.SceneLooks.LandscapeScript(type, child) ?? "Scene2DObject";
        if (type == 6 && (child == 1 || child == 36)) return "SceneHouse";
        return Map.SceneLooks.BuildingScript(type, child) ?? "SceneObject";
    }
}
